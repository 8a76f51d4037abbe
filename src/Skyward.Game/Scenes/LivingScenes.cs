using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Frontend.Dialogue;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.World.Ambient;
using Skyward.Game.World.Crowd;

namespace Skyward.Game.Scenes;

/// <summary>
/// The scene scripts and the life of the menu scene: the welcome line, the quit question on
/// Escape, blinking bulbs over the main menu and a few people about the hangar; in the flight
/// scene the controls hint of the first flight.
/// </summary>
public static class LivingScenes
{
    public const string QuitDialogueName = "QuitDialogue", WelcomeDialogueName = "WelcomeDialogue", HintDialogueName = "HintDialogue";

    public static readonly Color[] BulbColors =
        [new(1f, 0.79f, 0.24f), new(1f, 0.35f, 0.3f), new(0.35f, 0.8f, 1f), new(0.5f, 1f, 0.45f), new(1f, 1f, 1f)];

    /// <summary>Builds the menu's dialogue, its scene script, the bulbs and the hangar's people; call after the front end exists.</summary>
    public static GameEvent Menu(SceneObject hangar)
    {
        var quit = Dialogue(QuitDialogueName, DialogueLayers.Quit);
        quit.BannerLayers = [DialogueLayers.QuitQuestion];
        // The backscreen set of the promotion banners: the other games, offered as the player leaves.
        PromoBanners.PlaceRow(quit.BannerArea, "BackBanner", 3, backscreen: true, Anchor.Center, Vector2.Zero, new Vector2(360, 90), gap: 24f);
        var welcome = new SceneObject(WelcomeDialogueName);
        // Top left, clear of the main menu's buttons and its banners.
        var welcomeManager = welcome.AddComponent<ESDialogueManager>(d =>
        {
            d.Layers.Add(DialogueLayers.WelcomeLine);
            d.LinePlacement = (Anchor.Top, new Vector2(-420, -160));
            d.LineSize = new Vector2(400, 110);
        });
        welcome.AddComponent<NewBehaviourScript>();
        if (UIManager.Instance is { } ui)
        {
            ui.QuitDialogue = quit;
            if (ui.MainMenuPanel is { } menu) Bulbs(menu);
        }
        var crowd = new SceneObject("Pedestrian", hangar);
        crowd.AddComponent<PedestrianCrowd>(c =>
        {
            c.Areas = [new PedestrianArea("HangarFloor", CrowdPlaces.Ring(new Vector3(0, 0, -23f), 22f, 8f, 0f, perSide: 3))];
            c.CountFor = CrowdRules.HangarCount;
            c.FigureScale = 1.3f; // beside a plane on its turntable, people are nearly life size
        });
        bool backControl = UIManager.Instance is not null;
        return new SceneObject("GameEvent").AddComponent<GameEvent>(g => { g.manager = welcomeManager; g.quit_manager = quit; g.escapeToBackControl = backControl; });
    }

    /// <summary>The controls hint, for a first level that has never been won.</summary>
    public static ShowControl? FirstFlightHint()
    {
        if (UIManager.IsFreeRide || UIManager.CurrentLevelNumber != 0 || UIManager.TotalLevelCleared > 1) return null;
        var hint = Dialogue(HintDialogueName, DialogueLayers.Controls);
        hint.LinePlacement = (Anchor.Top, new Vector2(0, -170));
        var show = hint.Object.AddComponent<ShowControl>(s => s.manager = hint);
        // Its two seconds count from the moment the player can fly, not under the briefing.
        hint.Object.SetActive(false);
        new SceneObject("HintWhenLive").AddComponent<ActivateWhenLive>(a => a.Target = hint.Object);
        return show;
    }

    static ESDialogueManager Dialogue(string name, DialogueLayer layer) =>
        new SceneObject(name).AddComponent<ESDialogueManager>(d => d.Layers.Add(layer));

    // A string of bulbs over the name of the game, blinking in the colours of the hangar's lights.
    static void Bulbs(SceneObject menu)
    {
        var panel = menu.GetComponent<RectTransform>() ?? menu.AddComponent<RectTransform>();
        var row = UiKit.Rect(panel, "Bulbs", Anchor.Center, new Vector2(0, 270), new Vector2(900, 24));
        var images = new Image[15];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = UiKit.Image(row, $"Bulb {i + 1}", Sprites.Circle, BulbColors[i % BulbColors.Length], Anchor.Center, new Vector2((i - 7) * 58f, 0), new Vector2(18, 18));
            images[i].PointerTarget = false;
        }
        row.Object.AddComponent<ChangeColor>(c => { c.LightImage = images; c.RandomColor = BulbColors; });
    }
}
