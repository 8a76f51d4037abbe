/*
 * Compiles one variant of the scene shader and looks up its uniform locations once, so later
 * writes need no search by name. The constructor does both, the Set overloads then write values
 * through those locations, and Unload frees the GPU program, after which neither Shader nor the
 * locations may be used.
 */
using System.Numerics;
using Raylib_cs;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>One of the scene's shader programs with the places of its uniforms (-1 where it has none).</summary>
internal sealed class SceneProgram
{
    public readonly Shader Shader;
    /// <summary>The scene frame whose light it was last given.</summary>
    public int Frame = -1;
    public readonly int SunDir, SunColor, SunShadow, FillDir, FillColor, Ambient, ViewPos, FogColor, FogRange, SpecularColor, Shininess, Emission;

    public SceneProgram(LightModel light, bool fog, bool textured = true, bool shiny = true, bool glow = false)
    {
        // Both stages must get the same switches, since these decide which varyings one writes and
        // the other reads.
        Shader = Shaders.Compile(Shaders.SceneVertex(light, fog, textured, shiny, glow), Shaders.SceneFragment(light, fog, textured, shiny, glow),
            $"scene ({light}{(fog ? ", fog" : "")}{(textured ? "" : ", untextured")}{(shiny ? "" : ", matte")}{(glow ? ", glow" : "")})");
        // Loc reads Shader, so this follows the compile. With LightModel.None and fog, only
        // viewPos, fogColor and fogRange are declared; the rest get -1.
        SunDir = Loc("sunDir"); SunColor = Loc("sunColor"); SunShadow = Loc("sunShadow");
        FillDir = Loc("fillDir"); FillColor = Loc("fillColor"); Ambient = Loc("ambient"); ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor"); FogRange = Loc("fogRange");
        SpecularColor = Loc("specColor"); Shininess = Loc("shininess"); Emission = Loc("emission");
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// Skipping negative locations lets a caller set the same values on any variant.
    /// </summary>
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }

    public void Unload() => Raylib.UnloadShader(Shader);
}
