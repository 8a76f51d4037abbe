#pragma warning disable CS8981 // the scene script keeps its short lower-case name
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>Quits while Escape is held: a developer's shortcut. Escape is the back key, so no scene of the game carries it.</summary>
public sealed class es : Component
{
    protected override void OnFrameUpdate()
    {
        if (Input.GetKey(Key.Escape)) Device.Current.Quit();
    }
}
