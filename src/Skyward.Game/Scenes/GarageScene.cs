using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;

namespace Skyward.Game.Scenes;

/// <summary>
/// The menu scene: the front end (made once, then kept), the sound players, the menu's start and
/// a sky behind the panels. The garage's hangar and planes come with the garage.
/// </summary>
public static class GarageScene
{
    public static void Build(Scene scene, int levelCount)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.2f, 0.38f));
        // The sound players are made by the first menu and kept; later menus find them alive.
        if (ClickSound.Instance is null) ClickSound.CreateObject();
        if (BgMusic.Instance is null) BgMusic.CreateObject();
        FrontendBuilder.Build(levelCount);

        var backdrop = UiKit.Canvas("MenuBackdrop", sortOrder: -10);
        var sky = new SceneObject("Sky", backdrop.Object);
        sky.AddComponent<RectTransform>().Stretch();
        sky.AddComponent<Image>(i => { i.Sprite = MenuSky; i.PointerTarget = false; });

        var garage = new SceneObject("Garage");
        LivingScenes.Menu(garage);
        new SceneObject("MainMenuManager").AddComponent<MainMenuManagerScript>(m => m.Garage = garage);
    }

    /// <summary>Dusk over the bay: a graded sky, the sea and the city's skyline.</summary>
    static readonly Sprite MenuSky = new("MenuSky", (p, w, h) =>
    {
        var top = Color.FromHex("#10224A");
        var horizon = Color.FromHex("#F29A5C");
        const int bands = 32;
        float skyH = h * 0.72f;
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            p.Rect(0, i * skyH / bands, w, skyH / bands + 1, Color.Lerp(top, horizon, t * t));
        }
        p.Rect(0, skyH, w, h - skyH, Color.FromHex("#17345E"));
        p.Rect(0, skyH, w, 3, Color.FromHex("#F7B77E"));
        var rng = new System.Random(7);
        for (float x = w * 0.05f; x < w * 0.62f;)
        {
            float bw = 18 + rng.Next(0, 40);
            float bh = h * (0.04f + rng.Next(0, 100) / 100f * 0.14f);
            p.Rect(x, skyH - bh, bw, bh, Color.FromHex("#1A2238"));
            x += bw + rng.Next(2, 10);
        }
        p.Circle(new Vector2(w * 0.78f, skyH - h * 0.08f), h * 0.06f, Color.FromHex("#FFD9A0"));
    });
}
