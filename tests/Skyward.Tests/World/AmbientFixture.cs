using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Game.Session;
using Skyward.Game.Shared;

namespace Skyward.Tests.World;

/// <summary>
/// A headless engine with scripted keys and, when asked, a stand-in flight controller: a
/// <see cref="GameManager"/> claimed as the instance without its start-up, carrying only the
/// camera rig and the live flag that the ambient behaviours read.
/// </summary>
public sealed class AmbientFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public ScriptedInput Input { get; } = new();
    public SceneObject Rig { get; } = new("CameraRig");
    public GameManager? Gm { get; }

    public AmbientFixture(bool flightScene = true)
    {
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        if (!flightScene) return;
        var holder = new SceneObject("GameManager");
        holder.SetActive(false); // its start-up would go looking for the startup scene
        Gm = holder.AddComponent<GameManager>();
        Singleton<GameManager>.Claim(Gm, keepAcrossLoads: false);
        Gm.MainCameraParent = Rig;
    }

    public void MoveRig(Vector3 to) => Rig.Transform.Position = to;
    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    public void Tap(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
