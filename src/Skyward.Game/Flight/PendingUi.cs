// Stand-ins until the engine's interface toolkit and input land; removed when they do.
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui
{
    public sealed class Slider : Component { public float Value { get; set; } }
    public sealed class TouchButton : Component { public bool IsPressed { get; set; } }
}

namespace Skyward.Engine.Input
{
    public static class Input
    {
        public static float GetAxis(string name) => 0f;
        public static bool GetButton(string name) => false;
    }
}
