using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;
using EngineColor = Skyward.Engine.Color;
using EngineMesh = Skyward.Engine.Rendering.Mesh;
using EngineMaterial = Skyward.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using BlendMode = Skyward.Engine.Rendering.BlendMode;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world with raylib. The engine's world is left-handed, OpenGL's is
/// right-handed: every model matrix gets a z mirror and the camera is mirrored too. The picture
/// stays the same, so the engine's clockwise front faces are turned round when uploaded.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>The z mirror between engine and OpenGL coordinates.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    sealed class UploadedMesh
    {
        public RlMesh Mesh;
        public int Version;
        /// <summary>Whether raylib's copy of the arrays is kept for rewriting the buffers in place.</summary>
        public bool KeepsArrays;
        /// <summary>Every triangle's corners share one normal, so lighting them per corner lights every pixel the same.</summary>
        public bool Faceted;
        /// <summary>Every corner has the same texture coordinate (<see cref="Uv"/>): a sharp texture then gives one colour.</summary>
        public bool ConstantUv;
        public Vector2 Uv;
        /// <summary>Second texture coordinates were uploaded (the material's light of its own is read there).</summary>
        public bool HasUv2;
        /// <summary>For a mesh that skips its hidden faces: each triangle's plane, its front side positive.</summary>
        public Vector4[]? Planes;
        /// <summary>This frame's indices of the triangles that face the eye (raylib keeps the whole list).</summary>
        public ushort[]? Facing;
        /// <summary>Triangles in the index buffer now; it holds all of them when not narrowed.</summary>
        public int IndexedTriangles;
    }

    sealed class UploadedTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>A dynamic quad buffer particles are written into and drawn from in one call.</summary>
    sealed class ParticleMesh
    {
        public RlMesh Mesh;
        public int Capacity;
        /// <summary>For round billboards: the circle their texture corners were written for.</summary>
        public float Radius;
    }

    // 16-bit indices reach 65,536 corners: larger systems are drawn in several pieces.
    const int MaxQuadsPerDraw = 16384;
    const int MaxRoundPerDraw = 65536 / ParticleBillboards.RoundCorners;

    readonly List<UploadedMesh> meshes = new();
    // Handed out in order each frame, so no system owns one and none is left behind when it goes.
    readonly List<ParticleMesh> particleMeshes = new();
    int particleMeshesUsed;
    readonly List<ParticleMesh> roundMeshes = new();
    int roundMeshesUsed;
    Raylib_cs.Material particleMaterial;
    readonly List<UploadedTexture> textures = new();
    readonly RenderList list = new();
    // The lit ones by LitProgram's index, then unlit with fog and without.
    SceneProgram?[] programs = [];
    // Counts scenes drawn: a program takes the frame's light the first time a frame uses it.
    int sceneFrame;
    FrameLight frameLight;

    /// <summary>The sun, fill, ambient light, eye and fog every program of a frame is given.</summary>
    readonly record struct FrameLight(Vector3 SunDir, Vector3 SunColor, float SunShadow, Vector3 FillDir, Vector3 FillColor, Vector3 Ambient,
        Vector3 ViewPos, Vector4 FogColor, Vector2 FogRange);

    SceneProgram Program(int index)
    {
        var p = programs[index];
        if (p is null)
        {
            int lit = index < UnlitProgram ? index : -1;
            p = programs[index] = lit >= 0
                ? new SceneProgram(LitModels[lit / 8], fog: true, textured: lit / 4 % 2 == 0, shiny: lit / 2 % 2 == 0, glow: lit % 2 == 1)
                : new SceneProgram(LightModel.None, fog: index == UnlitProgram);
        }
        if (p.Frame != sceneFrame)
        {
            p.Frame = sceneFrame;
            var f = frameLight;
            p.Set(p.SunDir, f.SunDir); p.Set(p.SunColor, f.SunColor); p.Set(p.SunShadow, f.SunShadow);
            p.Set(p.FillDir, f.FillDir); p.Set(p.FillColor, f.FillColor); p.Set(p.Ambient, f.Ambient);
            p.Set(p.ViewPos, f.ViewPos); p.Set(p.FogColor, f.FogColor); p.Set(p.FogRange, f.FogRange);
        }
        return p;
    }
    static readonly LightModel[] LitModels = [LightModel.PerPixel, LightModel.VertexDiffuse, LightModel.PerVertex];
    const int UnlitProgram = 24, UnlitNoFogProgram = 25;

    static int LitProgram(int model, bool textured, bool shiny, bool glow) =>
        ((model * 2 + (textured ? 0 : 1)) * 2 + (shiny ? 0 : 1)) * 2 + (glow ? 1 : 0);

    /// <summary>
    /// Beyond this many units from its nearest possible point a surface is lit per corner: its
    /// faces are a few pixels across and the highlight hardly changes over one.
    /// </summary>
    public const float PerVertexLightDistance = 600f;
    Shader fxaa, fxaaOneToOne, markEdges, markEdgesOneToOne;
    Raylib_cs.Material material;
    Texture2D white, disc;
    RenderTexture2D target;
    int targetW, targetH;
    bool loaded;

    int locTexel, locTexelOneToOne, locMarkTexel, locMarkTexelOneToOne;

    /// <summary>Triangles of meshes that skip their hidden faces left out of the last frame, as seen from behind.</summary>
    public int FacesSkipped { get; private set; }
    /// <summary>Draw calls of the last frame for meshes (particles are counted in <see cref="ParticleDrawCalls"/>).</summary>
    public int DrawCalls { get; private set; }
    public int ParticlesDrawn { get; private set; }
    /// <summary>Draw calls of the last frame for particles: one per system drawn.</summary>
    public int ParticleDrawCalls { get; private set; }
    public RenderList LastList => list;
    /// <summary>
    /// The cheaper ways of drawing that give the same picture: light per corner where the faces are
    /// flat or far, no texture where every corner samples one texel, round billboards for round
    /// textures, the faces seen from behind left out early. Off only to compare against the plain way.
    /// </summary>
    public bool Shortcuts { get; set; } = true;
    /// <summary>Benchmarks set this to time the passes; null in the game.</summary>
    public IRenderPassProbe? Probe { get; set; }
    /// <summary>Benchmarks set this to price a layer by drawing frames without it: meshes and particles of the materials it picks are not drawn. Null in the game.</summary>
    public Func<EngineMaterial, bool>? LeaveOut { get; set; }
    /// <summary>Off only to price the edge smoothing against a plain copy; in the game the quality level decides.</summary>
    public bool Smoothing { get; set; } = true;
    public Camera3D LastCamera { get; private set; }

    void Load()
    {
        if (loaded) return;
        loaded = true;
        // Made when first drawn with: linking one takes well under a millisecond, and a scene uses
        // a handful of the family.
        programs = new SceneProgram?[UnlitNoFogProgram + 1];
        fxaa = Shaders.Compile(null, Shaders.FxaaFragment(oneToOne: false), "edge smoothing");
        fxaaOneToOne = Shaders.Compile(null, Shaders.FxaaFragment(oneToOne: true), "edge smoothing at the window's size");
        locTexel = Raylib.GetShaderLocation(fxaa, "texel");
        locTexelOneToOne = Raylib.GetShaderLocation(fxaaOneToOne, "texel");
        markEdges = Shaders.Compile(null, Shaders.FxaaFragment(oneToOne: false, markEdges: true), "edge marking");
        markEdgesOneToOne = Shaders.Compile(null, Shaders.FxaaFragment(oneToOne: true, markEdges: true), "edge marking at the window's size");
        locMarkTexel = Raylib.GetShaderLocation(markEdges, "texel");
        locMarkTexelOneToOne = Raylib.GetShaderLocation(markEdgesOneToOne, "texel");

        var img = Raylib.GenImageColor(2, 2, RlColor.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var discImg = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        disc = Raylib.LoadTextureFromImage(discImg);
        Raylib.UnloadImage(discImg);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);

        material = Raylib.LoadMaterialDefault();
        material.Shader = Program(0).Shader;
        particleMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// True when the scene goes straight into the window: drawn at the window's size with no edge
    /// smoothing, a target would only be copied across unchanged. The host then draws the scene
    /// between the window's begin and end of drawing.
    /// </summary>
    public bool DrawsStraightToWindow(SkyEngine engine, int windowWidth, int windowHeight)
    {
        var g = RenderWorld.Of(engine).Graphics;
        return !g.Quality.AntiAliasing && g.ResolveRenderSize(windowWidth, windowHeight) == (windowWidth, windowHeight);
    }

    bool drewStraight;

    // Every so many corners the queued draws are handed to the driver: a software renderer's threads
    // then fill pixels while the next meshes are still being transformed, where otherwise they would
    // wait for the whole scene. Fewer corners than this in a frame (a menu) are never split.
    const int FlushAfterVertices = 16384;
    int queuedVertices;

    void Queued(int vertices)
    {
        queuedVertices += vertices;
        if (queuedVertices < FlushAfterVertices) return;
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
        queuedVertices = 0;
    }

    /// <summary>Draws the scene into the render target of the graphics settings' size (or straight into the window) and returns the target.</summary>
    public RenderTexture2D DrawScene(SkyEngine engine, int windowWidth, int windowHeight, Action<Camera3D>? inside3D = null)
    {
        Load();
        var world = RenderWorld.Of(engine);
        var (w, h) = world.Graphics.ResolveRenderSize(windowWidth, windowHeight);
        drewStraight = DrawsStraightToWindow(engine, windowWidth, windowHeight);
        if (!drewStraight) EnsureTarget(w, h);

        var cam = Camera.Main ?? (Camera.AllEnabled.Count > 0 ? Camera.AllEnabled[0] : null);
        Probe?.Stage("clear");
        if (!drewStraight) Raylib.BeginTextureMode(target);
        DrawCalls = 0;
        FacesSkipped = 0;
        ParticlesDrawn = 0;
        ParticleDrawCalls = 0;
        particleMeshesUsed = 0;
        roundMeshesUsed = 0;
        queuedVertices = 0;
        if (cam is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            if (!drewStraight) Raylib.EndTextureMode();
            return target;
        }
        // The camera sees the window's shape even when the target has another.
        cam.PixelWidth = windowWidth;
        cam.PixelHeight = windowHeight;
        float aspect = windowWidth / (float)Math.Max(1, windowHeight);
        Raylib.ClearBackground(ToRl(cam.BackgroundColor));

        var eye = cam.Transform.Position;
        frameEye = eye;
        var c3 = new Camera3D
        {
            Position = eye.MirrorZ(),
            Target = (eye + cam.Transform.Forward).MirrorZ(),
            Up = cam.Transform.Up.MirrorZ(),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        LastCamera = c3;
        Rlgl.SetClipPlanes(cam.NearPlane, cam.FarPlane);
        Raylib.BeginMode3D(c3);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearPlane, cam.FarPlane));

        SetFrameUniforms(world, eye);
        list.Build(world, cam, aspect);
        foreach (var item in list.OpaqueList) { DrawItem(item); Queued(item.Mesh.VertexCount); }
        inside3D?.Invoke(c3);

        Rlgl.DrawRenderBatchActive();
        var right = cam.Transform.Right.MirrorZ();
        var up = cam.Transform.Up.MirrorZ();
        DrawParticles(world, right, up, additivePass: false);
        foreach (var item in list.TransparentList) DrawItem(item);
        DrawParticles(world, right, up, additivePass: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();

        Raylib.EndMode3D();
        if (!drewStraight) Raylib.EndTextureMode();
        return target;
    }

    /// <summary>Draws the scene target over the whole window, smoothed when the quality level asks.</summary>
    public void Present(SkyEngine engine, int windowWidth, int windowHeight)
    {
        if (drewStraight) return;
        Probe?.Stage("present");
        var q = RenderWorld.Of(engine).Graphics.Quality;
        var src = new Rectangle(0, 0, targetW, -targetH);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        // The target's alpha is not coverage (translucent layers leave it below 1), so the copy
        // replaces the window's pixels rather than blending over them; not blending is cheaper too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (q.AntiAliasing && Smoothing)
        {
            bool oneToOne = targetW == windowWidth && targetH == windowHeight;
            var texel = new Vector2(1f / targetW, 1f / targetH);
            var smooth = oneToOne ? fxaaOneToOne : fxaa;
            Raylib.SetShaderValue(smooth, oneToOne ? locTexelOneToOne : locTexel, texel, ShaderUniformDataType.Vec2);
            // The software renderer runs every line of a program for every pixel, whichever way its
            // branches go, but skips it for a block of pixels the depth test turns away whole. So a
            // first pass copies and marks the edges in the window's depth buffer, and the smoothing
            // is drawn only over those: about a quarter of the blocks in a busy frame.
            bool marked = Gl.DepthFunc(Gl.Always);
            if (marked)
            {
                var mark = oneToOne ? markEdgesOneToOne : markEdges;
                Raylib.SetShaderValue(mark, oneToOne ? locMarkTexelOneToOne : locMarkTexel, texel, ShaderUniformDataType.Vec2);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                Raylib.BeginShaderMode(mark);
                Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
                Raylib.EndShaderMode();
                // Raylib draws flat quads just short of the far plane, so between the marks.
                Gl.DepthFunc(Gl.Greater);
                Rlgl.DisableDepthMask();
            }
            Raylib.BeginShaderMode(smooth);
            Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
            if (marked)
            {
                Gl.DepthFunc(Gl.LessOrEqual);
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
            }
        }
        else Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void EnsureTarget(int w, int h)
    {
        if (w == targetW && h == targetH && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w;
        targetH = h;
    }

    void SetFrameUniforms(RenderWorld world, Vector3 eye)
    {
        var sun = world.Sun;
        var fill = world.Fill;
        var fc = world.FogColor;
        sceneFrame++;
        frameLight = new FrameLight(
            sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction).MirrorZ(),
            sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity,
            sun?.ShadowStrength ?? 1f,
            fill is null ? Vector3.UnitY : Vector3.Normalize(fill.Direction).MirrorZ(),
            fill is null ? Vector3.Zero : Rgb(fill.Color) * fill.Intensity,
            Rgb(world.AmbientLight),
            eye.MirrorZ(),
            new Vector4(fc.R, fc.G, fc.B, world.FogEnabled ? 1f : 0f),
            world.FogEnabled ? new Vector2(world.FogStart, world.FogEnd) : Vector2.Zero);
    }

    void DrawItem(in DrawItem item)
    {
        var mat = item.Material;
        if (LeaveOut?.Invoke(mat) == true) return;
        var uploaded = UploadEntry(item.Mesh);
        var mesh = uploaded.Mesh;
        if (mesh.VertexCount == 0) return;
        Probe?.Mesh(item);
        // A sharp texture sampled at one point is one colour: the draw's colour takes it and the
        // pixels skip the texture.
        var colour = mat.Color;
        bool untextured = false;
        if (Shortcuts && mat.Shading == Shading.Lit && uploaded.ConstantUv && mat.MainTexture is { Smooth: false, Pixels: not null } sharp)
        {
            colour *= TexelAt(sharp, uploaded.Uv);
            untextured = true;
        }
        // Its own light needs the second texture coordinates to be read at.
        var glow = mat.Shading == Shading.Lit && uploaded.HasUv2 ? mat.EmissionTexture : null;
        var program = Program(Shortcuts ? ProgramFor(item, uploaded.Faceted, !untextured, glow is not null) : PlainProgram(mat, glow is not null));
        material.Shader = program.Shader;
        if (mat.Shading == Shading.Lit)
        {
            program.Set(program.SpecularColor, mat.GetColor(EngineMaterial.SpecColorProperty).ToVector4());
            program.Set(program.Shininess, mat.GetFloat(EngineMaterial.ShininessProperty));
            program.Set(program.Emission, Rgb(mat.GetColor(EngineMaterial.EmissionProperty)));
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = !untextured && mat.MainTexture is { } t ? Upload(t) : white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(colour);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = glow is not null ? Upload(glow) : default;

        if (mat.IsTransparent) Raylib.BeginBlendMode(mat.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        if (!mat.WritesDepth) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (uploaded.Planes is not null) mesh.TriangleCount = FacingTriangles(uploaded, item.World, Shortcuts && !mat.DoubleSided);
        if (mesh.TriangleCount > 0)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(item.World * Mirror));
            DrawCalls++;
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (!mat.WritesDepth) Rlgl.EnableDepthMask();
        if (mat.IsTransparent) Raylib.EndBlendMode();
    }

    /// <summary>
    /// Narrows the index buffer to the triangles whose front the eye is on, in their own order, so
    /// the driver does not assemble, clip and cull the rest one by one; its culling would drop them
    /// anyway. A triangle nearly edge-on is kept: the driver decides. Returns the triangles to draw.
    /// </summary>
    int FacingTriangles(UploadedMesh up, Matrix4x4 world, bool cull)
    {
        var planes = up.Planes!;
        var all = up.Mesh.IndicesAs<ushort>();
        int n = 0;
        if (cull && Matrix4x4.Invert(world, out var inverse))
        {
            var eye = Vector3.Transform(frameEye, inverse);
            var facing = up.Facing!;
            for (int t = 0; t < planes.Length; t++)
            {
                var p = planes[t];
                if (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z + p.W < -HiddenFaceMargin) continue;
                int i = t * 3;
                facing[n] = all[i]; facing[n + 1] = all[i + 1]; facing[n + 2] = all[i + 2];
                n += 3;
            }
            n /= 3;
            FacesSkipped += planes.Length - n;
            if (n == up.IndexedTriangles && n == planes.Length) return n;
            fixed (ushort* f = facing) Raylib.UpdateMeshBuffer(up.Mesh, RlMesh.VboIdIndexIndices, f, n * 3 * sizeof(ushort), 0);
        }
        else
        {
            n = planes.Length;
            if (up.IndexedTriangles != n)
                Raylib.UpdateMeshBuffer(up.Mesh, RlMesh.VboIdIndexIndices, up.Mesh.Indices, n * 3 * sizeof(ushort), 0);
        }
        up.IndexedTriangles = n;
        return n;
    }

    /// <summary>How far behind a face's plane, in its mesh's units, the eye must be for the face to be left out.</summary>
    const float HiddenFaceMargin = 0.01f;
    Vector3 frameEye;

    /// <summary>Each triangle's plane in the mesh's own space, normal and offset, facing the way its corners wind.</summary>
    static Vector4[] Planes(EngineMesh m)
    {
        var v = m.Vertices; var tris = m.Triangles;
        var planes = new Vector4[tris.Length / 3];
        for (int t = 0; t < planes.Length; t++)
        {
            Vector3 a = v[tris[3 * t]], b = v[tris[3 * t + 1]], c = v[tris[3 * t + 2]];
            // Clockwise seen from the front in a left-handed world: this cross points to the front.
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // A triangle with no area has no front: it is never left out.
            planes[t] = len > 0f ? new Vector4(n / len, -Vector3.Dot(n / len, a)) : new Vector4(0, 0, 0, 1);
        }
        return planes;
    }

    static int PlainProgram(EngineMaterial mat, bool glow) =>
        mat.Shading == Shading.Lit ? LitProgram(0, textured: true, shiny: true, glow) : mat.Shading == Shading.Unlit ? UnlitProgram : UnlitNoFogProgram;

    static int ProgramFor(in DrawItem item, bool faceted, bool textured, bool glow)
    {
        var mat = item.Material;
        if (mat.Shading == Shading.Unlit) return UnlitProgram;
        if (mat.Shading != Shading.Lit) return UnlitNoFogProgram;
        var specular = mat.GetColor(EngineMaterial.SpecColorProperty);
        bool shiny = specular.R + specular.G + specular.B > 0f;
        // A face seen from behind turns its normal round per pixel.
        int model = mat.DoubleSided ? 0 : item.Distance - item.Radius > PerVertexLightDistance ? 2 : faceted ? 1 : 0;
        return LitProgram(model, textured, shiny, glow);
    }

    /// <summary>The texel a nearest-filtered texture shows at <paramref name="uv"/>.</summary>
    static EngineColor TexelAt(Engine.Rendering.Texture t, Vector2 uv)
    {
        static int Index(float c, int size, bool repeat)
        {
            int i = (int)MathF.Floor(c * size);
            return repeat ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);
        }
        int x = Index(uv.X, t.Width, t.Repeat), y = Index(uv.Y, t.Height, t.Repeat);
        var px = t.Pixels!;
        int o = (y * t.Width + x) * 4;
        return new EngineColor(px[o] / 255f, px[o + 1] / 255f, px[o + 2] / 255f, px[o + 3] / 255f);
    }

    void DrawParticles(RenderWorld world, Vector3 right, Vector3 up, bool additivePass)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(additivePass ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        foreach (var ps in world.particles)
        {
            int count = ps.ParticleCount;
            if (count == 0) continue;
            bool additive = ps.Material?.Blend == BlendMode.Additive;
            if (additive != additivePass) continue;
            if (LeaveOut is not null && ps.Material is { } pm && LeaveOut(pm)) continue;
            Probe?.Particles(ps);
            particleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = ps.Material?.MainTexture is { } t ? Upload(t) : disc;
            var tint = ps.Material?.Color ?? EngineColor.White;
            // A streak is no longer round.
            bool round = Shortcuts && ps.RoundSprite && ps.VelocityStretch <= 0f;
            int corners = round ? ParticleBillboards.RoundCorners : 4;
            for (int first = 0; first < count;)
            {
                var mesh = round ? NextRoundMesh(Math.Min(count - first, MaxRoundPerDraw), ps.RoundSpriteRadius) : NextParticleMesh(Math.Min(count - first, MaxQuadsPerDraw));
                int n = ParticleBillboards.Write(ps, first, Mirror, right, up, tint, mesh.VerticesAs<Vector3>(), mesh.ColorsAs<uint>(), round);
                if (n == 0) break;
                Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, n * corners * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, n * corners * sizeof(uint), 0);
                mesh.TriangleCount = n * (corners - 2);
                Raylib.DrawMesh(mesh, particleMaterial, Matrix4x4.Identity);
                ParticleDrawCalls++;
                ParticlesDrawn += n;
                first += n;
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The next free particle buffer of this frame, grown to hold <paramref name="quads"/>.</summary>
    RlMesh NextParticleMesh(int quads)
    {
        if (particleMeshesUsed == particleMeshes.Count) particleMeshes.Add(new ParticleMesh());
        var pm = particleMeshes[particleMeshesUsed++];
        if (pm.Capacity < quads)
        {
            if (pm.Capacity > 0) Raylib.UnloadMesh(pm.Mesh);
            pm.Capacity = Math.Min(MaxQuadsPerDraw, Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
            pm.Mesh = QuadMesh(pm.Capacity);
        }
        return pm.Mesh;
    }

    /// <summary>
    /// The next free round-billboard buffer of this frame, grown to hold <paramref name="particles"/>,
    /// its texture corners written for <paramref name="radius"/>. Systems are drawn in the same
    /// order frame after frame, so a buffer's corners are rewritten only when that order changes.
    /// </summary>
    RlMesh NextRoundMesh(int particles, float radius)
    {
        if (roundMeshesUsed == roundMeshes.Count) roundMeshes.Add(new ParticleMesh());
        var pm = roundMeshes[roundMeshesUsed++];
        if (pm.Capacity < particles)
        {
            if (pm.Capacity > 0) Raylib.UnloadMesh(pm.Mesh);
            pm.Capacity = Math.Min(MaxRoundPerDraw, Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)particles)));
            pm.Mesh = RoundMesh(pm.Capacity, radius);
            pm.Radius = radius;
        }
        else if (pm.Radius != radius)
        {
            WriteRoundTexCoords(pm.Mesh, pm.Capacity, radius);
            Raylib.UpdateMeshBuffer(pm.Mesh, RlMesh.VboIdIndexTexCoords, pm.Mesh.TexCoords, pm.Capacity * ParticleBillboards.RoundCorners * sizeof(Vector2), 0);
            pm.Radius = radius;
        }
        return pm.Mesh;
    }

    static void WriteRoundTexCoords(RlMesh mesh, int particles, float radius)
    {
        const int k = ParticleBillboards.RoundCorners;
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int p = 0; p < particles; p++)
            for (int j = 0; j < k; j++) uv[p * k + j] = ParticleBillboards.RoundTexCoord(j, radius);
    }

    /// <summary>Twelve-gons, each a fan round its first corner, written like <see cref="QuadMesh"/>.</summary>
    static RlMesh RoundMesh(int particles, float radius)
    {
        const int k = ParticleBillboards.RoundCorners;
        var mesh = new RlMesh(particles * k, particles * (k - 2));
        mesh.AllocVertices(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
        WriteRoundTexCoords(mesh, particles, radius);
        var idx = mesh.IndicesAs<ushort>();
        for (int p = 0; p < particles; p++)
        {
            int v = p * k;
            int i = p * (k - 2) * 3;
            // Particles are drawn with culling off, so the fans' winding does not matter.
            for (int t = 1; t < k - 1; t++) { idx[i++] = (ushort)v; idx[i++] = (ushort)(v + t); idx[i++] = (ushort)(v + t + 1); }
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>Quads whose corners and colours change every frame; texture corners and indices never do.</summary>
    static RlMesh QuadMesh(int quads)
    {
        var mesh = new RlMesh(quads * 4, quads * 2);
        mesh.AllocVertices(); mesh.AllocColors(); mesh.AllocTexCoords(); mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(1, 0); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(0, 1);
            int i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    // ---- uploads ----

    UploadedMesh UploadEntry(EngineMesh m)
    {
        if (m.BackendData is UploadedMesh u && u.Version == m.Version) return u;
        if (m.BackendData is UploadedMesh { KeepsArrays: true } same && SameLayout(same.Mesh, m) && m.Validate() is null)
        {
            // A mesh that moves its corners every frame (the sea) keeps its buffers: rewritten, not remade.
            same.Faceted = Fill(m, ref same.Mesh);
            (same.ConstantUv, same.Uv) = ConstantUv(m);
            if (same.Mesh.TexCoords2 != null)
            {
                Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexTexCoords2, same.Mesh.TexCoords2, same.Mesh.VertexCount * sizeof(Vector2), 0);
                Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexTangents, same.Mesh.Tangents, same.Mesh.VertexCount * sizeof(Vector4), 0);
            }
            int vc = same.Mesh.VertexCount;
            Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexVertices, same.Mesh.Vertices, vc * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexNormals, same.Mesh.Normals, vc * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexColors, same.Mesh.Colors, vc * sizeof(RlColor), 0);
            Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexTexCoords, same.Mesh.TexCoords, vc * sizeof(Vector2), 0);
            if (same.Mesh.Indices != null)
                Raylib.UpdateMeshBuffer(same.Mesh, RlMesh.VboIdIndexIndices, same.Mesh.Indices, same.Mesh.TriangleCount * 3 * sizeof(ushort), 0);
            same.Version = m.Version;
            return same;
        }
        // Most meshes never change after their first upload, and the GL buffers hold them: raylib's
        // copy of the vertex arrays goes, a copy of every vertex of the world. A mesh that changes once
        // keeps its arrays from then on, to be rewritten in place.
        bool keep = false;
        if (m.BackendData is UploadedMesh old) { Raylib.UnloadMesh(old.Mesh); meshes.Remove(old); keep = true; }
        var built = Build(m, out bool faceted);
        if (!keep) FreeArrays(ref built);
        var up = new UploadedMesh { Mesh = built, Version = m.Version, KeepsArrays = keep, Faceted = faceted };
        (up.ConstantUv, up.Uv) = ConstantUv(m);
        up.HasUv2 = m.UV2.Length > 0 && built.VertexCount > 0;
        if (m.SkipsHiddenFaces && built.Indices != null && !keep)
        {
            up.Planes = Planes(m);
            up.Facing = new ushort[m.Triangles.Length];
            up.IndexedTriangles = up.Planes.Length;
        }
        m.BackendData = up;
        meshes.Add(up);
        return up;
    }

    RlMesh Upload(EngineMesh m) => UploadEntry(m).Mesh;

    static (bool, Vector2) ConstantUv(EngineMesh m)
    {
        var uv = m.UV;
        // Without coordinates every corner samples the texture's first texel.
        if (uv.Length != m.Vertices.Length) return (true, Vector2.Zero);
        for (int i = 1; i < uv.Length; i++) if (uv[i] != uv[0]) return (false, default);
        return (uv.Length > 0, uv.Length > 0 ? uv[0] : default);
    }

    static void FreeArrays(ref RlMesh mesh)
    {
        if (mesh.Vertices != null) { Raylib.MemFree(mesh.Vertices); mesh.Vertices = null; }
        if (mesh.Normals != null) { Raylib.MemFree(mesh.Normals); mesh.Normals = null; }
        if (mesh.Colors != null) { Raylib.MemFree(mesh.Colors); mesh.Colors = null; }
        if (mesh.TexCoords != null) { Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null; }
        if (mesh.TexCoords2 != null) { Raylib.MemFree(mesh.TexCoords2); mesh.TexCoords2 = null; }
        if (mesh.Tangents != null) { Raylib.MemFree(mesh.Tangents); mesh.Tangents = null; }
        // The indices stay: raylib draws a mesh indexed only while it has them.
    }

    /// <summary>True when the uploaded buffers have the sizes the changed mesh needs.</summary>
    static bool SameLayout(in RlMesh up, EngineMesh m)
    {
        if (up.VertexCount == 0) return false;
        bool indexed = m.Vertices.Length <= ushort.MaxValue;
        int vc = indexed ? m.Vertices.Length : m.Triangles.Length;
        return up.VertexCount == vc && up.TriangleCount == m.Triangles.Length / 3 && (up.Indices != null) == indexed
            && (up.TexCoords2 != null) == (m.UV2.Length > 0);
    }

    static RlMesh Build(EngineMesh m, out bool faceted)
    {
        faceted = false;
        if (m.Validate() is { } problem) { Log.Error("mesh not drawn: " + problem); return default; }
        var verts = m.Vertices; var tris = m.Triangles;
        bool indexed = verts.Length <= ushort.MaxValue;
        int vc = indexed ? verts.Length : tris.Length;
        var mesh = new RlMesh(vc, tris.Length / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocTexCoords();
        // The second coordinates' third part, where their texture shows, rides in the tangents' slot.
        if (m.UV2.Length > 0) { mesh.AllocTexCoords2(); mesh.AllocTangents(); }
        if (indexed) mesh.AllocIndices();
        faceted = Fill(m, ref mesh);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Writes the mesh into raylib's arrays of the right sizes; true when its faces are flat (see <see cref="UploadedMesh.Faceted"/>).</summary>
    static bool Fill(EngineMesh m, ref RlMesh mesh)
    {
        var verts = m.Vertices; var tris = m.Triangles;
        var normals = m.Normals.Length == verts.Length ? m.Normals : Smooth(m);
        bool indexed = mesh.Indices != null;
        int vc = mesh.VertexCount;
        var pv = mesh.VerticesAs<Vector3>(); var pn = mesh.NormalsAs<Vector3>(); var pc = mesh.ColorsAs<RlColor>(); var pt = mesh.TexCoordsAs<Vector2>();
        bool hasC = m.Colors.Length == verts.Length, hasUv = m.UV.Length == verts.Length;
        var pt2 = mesh.TexCoords2 != null ? mesh.TexCoords2As<Vector2>() : default;
        var pw2 = mesh.Tangents != null ? mesh.TangentsAs<Vector4>() : default;
        var uv2 = m.UV2;
        for (int i = 0; i < vc; i++)
        {
            // Meshes above the 16-bit index limit are drawn unindexed, one vertex per corner.
            int s = indexed ? i : tris[Corner(i)];
            pv[i] = verts[s];
            pn[i] = normals[s];
            pc[i] = hasC ? ToRl(m.Colors[s]) : RlColor.White;
            pt[i] = hasUv ? m.UV[s] : Vector2.Zero;
            if (!pt2.IsEmpty)
            {
                pt2[i] = new Vector2(uv2[s].X, uv2[s].Y);
                pw2[i] = new Vector4(uv2[s].Z, 0f, 0f, 1f);
            }
        }
        if (indexed)
        {
            var pi = mesh.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++) pi[i] = (ushort)tris[Corner(i)];
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var n = normals[tris[t]];
            if (normals[tris[t + 1]] != n || normals[tris[t + 2]] != n) return false;
        }
        return true;
    }

    // The mirror keeps the picture, so engine triangles still wind clockwise on screen; OpenGL's
    // front faces wind counter-clockwise, so the second and third corners swap places.
    static int Corner(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    static Vector3[] Smooth(EngineMesh m)
    {
        var c = m.Clone();
        c.RecalculateNormals();
        return c.Normals;
    }

    Texture2D Upload(Engine.Rendering.Texture t)
    {
        if (t.BackendData is UploadedTexture u && u.Version == t.Version) return u.Texture;
        if (t.BackendData is UploadedTexture old) { Raylib.UnloadTexture(old.Texture); textures.Remove(old); }
        Texture2D tex;
        if (t.Pixels is { } px)
        {
            fixed (byte* p = px) tex = MipChain.Load(p, t.Width, t.Height);
        }
        else if (t.FilePath is { } path && File.Exists(path)) tex = Raylib.LoadTexture(path);
        else { Log.Error($"texture {t.Name}: no pixels and no file {t.FilePath}"); tex = white; }
        if (tex.Id != white.Id)
        {
            if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        var up = new UploadedTexture { Texture = tex, Version = t.Version };
        t.BackendData = up;
        textures.Add(up);
        return tex;
    }

    // ---- small helpers ----

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static RlColor ToRl(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var m in meshes) Raylib.UnloadMesh(m.Mesh);
        foreach (var t in textures) if (t.Texture.Id != white.Id) Raylib.UnloadTexture(t.Texture);
        foreach (var pm in particleMeshes) if (pm.Capacity > 0) Raylib.UnloadMesh(pm.Mesh);
        foreach (var pm in roundMeshes) if (pm.Capacity > 0) Raylib.UnloadMesh(pm.Mesh);
        meshes.Clear(); textures.Clear(); particleMeshes.Clear(); roundMeshes.Clear();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(disc);
        foreach (var p in programs) p?.Unload();
        programs = [];
        Raylib.UnloadShader(fxaa);
        Raylib.UnloadShader(fxaaOneToOne);
        Raylib.UnloadShader(markEdges);
        Raylib.UnloadShader(markEdgesOneToOne);
        loaded = false;
    }
}

internal static class MirrorExtensions
{
    public static Vector3 MirrorZ(this Vector3 v) => new(v.X, v.Y, -v.Z);
}
