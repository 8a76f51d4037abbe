using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;

namespace Skyward.Game.Showcase;

/// <summary>Keeps the sky centred on the camera, so it is never reached.</summary>
public sealed class FollowCamera : Component
{
    protected override void OnAfterUpdates()
    {
        if (Camera.Main is { } c) Transform.Position = c.Transform.Position with { Y = 0f };
    }
}
