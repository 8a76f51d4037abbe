using Skyward.Engine.Scenes;

namespace Skyward.Engine.Desktop.Ui;

/// <summary>The interface part of the showcase scene.</summary>
public static class ShowcaseUi
{
    public static void Build(Scene scene) { }
}
