using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;

using Skyward.Game.Services.Ads;

namespace Skyward.Game.Frontend;

/// <summary>
/// The front end's controller, alive across both scenes. It is large, so it is split by concern
/// into partial files beside this one: UIManager.Panels.cs (panels, titles, back, fades, the
/// warning banner), UIManager.Scenes.cs (scene loads, pause, leaving a flight), UIManager.Coins.cs,
/// UIManager.Levels.cs, UIManager.Results.cs, UIManager.Progress.cs and UIManager.Startup.cs.
/// </summary>
public partial class UIManager : Component
{
    /// <summary>The live controller; its value lives with the engine (see <see cref="SingletonRegistry"/>).</summary>
    public static UIManager? Instance => Singleton<UIManager>.Instance;

    // The menu start flags live with the engine, like the instance, so two games in one process keep their own.
    sealed class MenuStartFlags
    {
        public bool MainMenu = true, Levels;
    }

    static MenuStartFlags Flags
    {
        get
        {
            var engine = SkyEngine.Current;
            var f = engine.GetService<MenuStartFlags>();
            if (f is null) engine.SetService(f = new MenuStartFlags());
            return f;
        }
    }

    /// <summary>On its next start the menu scene opens the main menu.</summary>
    public static bool isMainMenu { get => Flags.MainMenu; set => Flags.MainMenu = value; }
    /// <summary>On its next start the menu scene opens the level selection.</summary>
    public static bool isLevels { get => Flags.Levels; set => Flags.Levels = value; }

    /// <summary>Runs <see cref="LoadGameplayScene"/> while the manager is enabled; the level glide's completion.</summary>
    public Action? LoadGameplay;

    /// <summary>Moves a visible focus between the open panel's buttons; switched off while flying.</summary>
    public Engine.Ui.FocusNavigator? Navigator;

    /// <summary>The menu scene's quit question; without one the back control quits at once.</summary>
    public Dialogue.ESDialogueManager? QuitDialogue;

    /// <summary>While the quit question is up (and in the frame it went) its keys are its own.</summary>
    internal bool Asking => QuitDialogue is { IsDestroyed: false } q && (q.IsPlaying || q.EndedThisFrame);

    protected override void OnCreated()
    {
        // Opened on its own, without the startup scene: go back through the game's own start
        // (unless this is the first scene, where there is nothing to go back to).
        var scenes = SkyEngine.Current.Scenes;
        if (LoadingScreen.Current is null && scenes.Active.Index > 0)
        {
            Log.Warning("menu opened without the startup scene; loading it");
            scenes.Load(0);
            return;
        }
        Singleton<UIManager>.Claim(this, keepAcrossLoads: true);
    }

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        StartSequence(FirstRunInitialisation());
    }

    protected override void OnDestroyed() => Singleton<UIManager>.Release(this);

    protected override void OnEnabled()
    {
        if (LoadGameplay is null) LoadGameplay = LoadGameplayScene;
    }

    protected override void OnDisabled() => LoadGameplay = null;

    protected override void OnFrameUpdate()
    {
        if (!ReferenceEquals(Instance, this)) return;
        bool flying = GameplayPanel is { ActiveInHierarchy: true };
        // Nor does the focus move while the screen goes dark for a load.
        bool fadingToLoad = StartFadePanel is { BlocksPointer: true } fade && fade.Object.ActiveSelf;
        // An ad over the screen has the keys, its close first; so has the quit question while it is up.
        bool covered = HouseAdScreen.Covering || Asking;
        if (Navigator is not null) Navigator.Enabled = !flying && !fadingToLoad && !covered;
        if (covered) return;

        // The menus take the pad's B as back as well; in flight it is the brake.
        if (Input.BackPressed || (!flying && Input.GetButtonDown(InputBindings.MenuBack)))
        {
            // In flight the table has nothing to do: Escape pauses, as desktop players expect.
            if (!Back() && flying) PauseButtonFn();
        }
        else if (Input.PausePressed)
        {
            if (flying) PauseButtonFn();
            else if (PausePanel is { ActiveInHierarchy: true }) ResumeButtonFn();
        }
    }
}
