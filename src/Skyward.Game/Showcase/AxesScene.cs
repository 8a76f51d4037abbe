using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;

namespace Skyward.Game.Showcase;

/// <summary>
/// A still scene for checking the axes: the camera at the origin looks along +z; a red block
/// stands to the right (+x), a green one above (+y) and a blue one ahead (+z).
/// </summary>
public static class AxesScene
{
    public const string Name = "axes";

    public static void Build(Scene scene)
    {
        var rw = RenderWorld.Current;
        rw.FogEnabled = false;
        rw.AmbientLight = new Color(1f, 1f, 1f);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.BackgroundColor = Color.Black; });
        void Block(string name, Vector3 pos, Color c)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One * 2f); r.SharedMaterial = new Material(name, Shading.Unlit) { Color = c }; });
        }
        Block("Right", new Vector3(6f, 0f, 12f), Color.Red);
        Block("Up", new Vector3(0f, 5f, 12f), Color.Green);
        Block("Ahead", new Vector3(0f, 0f, 12f), Color.Blue);
    }
}
