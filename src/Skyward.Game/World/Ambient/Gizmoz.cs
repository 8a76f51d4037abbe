using Skyward.Engine;
using Skyward.Engine.Objects;

namespace Skyward.Game.World.Ambient;

/// <summary>A marker for a scene editor: a red sphere of <see cref="radius"/> at its position. The game draws nothing.</summary>
public sealed class Gizmoz : Component
{
    public float radius = 0.7f;
    public static readonly Color SphereColor = new(1f, 0f, 0f);
}
