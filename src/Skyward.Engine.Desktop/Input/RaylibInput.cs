using Skyward.Engine.Hosting;

namespace Skyward.Engine.Desktop.Input;

/// <summary>Reads mouse, keyboard and gamepad through raylib at the start of every frame.</summary>
public sealed class RaylibInput : IFrameSystem
{
}
