using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight.Audio;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Game.Scenes;

/// <summary>
/// Scene 0: the loading screen's loader, which hands over to the menu (or the scene asked for).
/// It also holds the front end and the sound players, so a new player's progress is seeded
/// before any other scene reads it.
/// </summary>
public static class StartupScene
{
    public static void Build(Scene scene) => Build(scene, GameScenes.FallbackLevelCount, GameScenes.Garage, null, null);

    public static void Build(Scene scene, int levelButtons, string next, Action? beforeLoad, PromoSettings? promo)
    {
        // The loader comes first: the front end made next checks that the game started here.
        AppTrackingTransparencyExample.CreateLoadingScreen();
        FrontendBuilder.Build(levelButtons);
        if (BgMusic.Instance is null) BgMusic.CreateObject();
        if (ClickSound.Instance is null) ClickSound.CreateObject();
        if (AdsManager.instance is null) AdsManagerObject.Create();
        // The banner service lives from here on; its first fetch starts with the next frame.
        if (IAS_Manager.Instance is null) PromoBanners.CreateManager(promo ?? PromoSettings.Load());
        AeroplaneRadio.PrepareClips();
        new SceneObject("Startup").AddComponent<AppTrackingTransparencyExample>(l => { l.Next = next; l.BeforeLoad = beforeLoad; });
    }
}
