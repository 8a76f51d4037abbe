using System.Globalization;
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

/// <summary>
/// The loading screen's display, kept across loads above every other canvas: while a scene
/// loads it covers the window with the game's name and a bar that follows the build.
/// </summary>
public sealed class LoadingDisplay : Component
{
    public const int CanvasOrder = 900;

    public Slider? Bar;
    public Text? Percent;
    public SceneObject? Cover;

    /// <summary>Makes the display (once per engine) at the scene root and keeps it across loads.</summary>
    public static LoadingDisplay Build()
    {
        var canvas = UiKit.Canvas("LoadingScreen", CanvasOrder);
        SceneObject.KeepAcrossLoads(canvas.Object);
        var cover = UiKit.Panel(canvas, "Cover", FrontendStyle.Ink, Sprites.Square);
        FrontendStyle.Heading(cover, "Logo", "SKYWARD", 80, Anchor.Center, new Vector2(0, 80), new Vector2(900, 110)).Color = FrontendStyle.Gold;
        var bar = UiKit.Slider(cover, "Bar", Anchor.Center, new Vector2(0, -60), new Vector2(640, 22), 0f, 1f, 0f, FrontendStyle.Gold);
        bar.Interactable = false;
        bar.HandleRect!.Object.SetActive(false);
        var percent = FrontendStyle.Body(cover, "Percent", "LOADING", 26, Anchor.Center, new Vector2(0, -110), new Vector2(400, 40));
        var display = canvas.Object.AddComponent<LoadingDisplay>(d => { d.Bar = bar; d.Percent = percent; d.Cover = cover.Object; });
        cover.Object.SetActive(false);
        return display;
    }

    protected override void OnFrameUpdate()
    {
        var loading = LoadingScreen.Current;
        bool show = loading is { IsLoading: true };
        Cover?.SetActive(show);
        if (!show) { Reset(); return; }
        float p = loading!.Progress;
        if (Bar is not null) Bar.Value = p;
        if (Percent is not null) Percent.Value = "LOADING " + ((int)(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    void Reset()
    {
        if (Bar is not null) Bar.Value = 0f;
        if (Percent is not null) Percent.Value = "LOADING";
    }
}
