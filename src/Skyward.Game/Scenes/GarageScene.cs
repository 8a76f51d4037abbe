using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Frontend.Garage;
using Skyward.Game.Services.Notifications;

namespace Skyward.Game.Scenes;

/// <summary>
/// The menu scene: the front end (made once, then kept), the sound players, the menu's start,
/// and the hangar with the plane models and the orbiting garage camera behind the panels.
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

        // The wheel's reminder lives with the menu.
        new SceneObject("MobilePushNotificationManager").AddComponent<MobilePushNotificationManager>();
        // The hangar stands behind every menu panel, its plane circled by the garage camera.
        var garage = new SceneObject("Garage");
        GarageDisplay.BuildHangar(garage);
        var orbit = GarageDisplay.AddGarageCamera(cam, 24f);
        var templates = GarageDisplay.BuildTemplates(Planes.Value);
        new SceneObject("MainMenuManager").AddComponent<MainMenuManagerScript>(m =>
        {
            m.Garage = garage;
            m.GarageCamera = orbit;
            m.AllAeroplaneProperties = templates;
        });
    }

    static readonly Lazy<PlaneCatalog> Planes = new(PlaneCatalog.LoadDefault);
}
