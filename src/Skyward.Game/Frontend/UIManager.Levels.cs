using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Session;

namespace Skyward.Game.Frontend;

// The level selection: the level buttons drawn from the progress, choosing a level or a free
// ride, the hold-to-scroll arrows, and the briefing's go button in the flight scene.
public partial class UIManager
{
    /// <summary>One level button, filled in by the menu's builder in level order.</summary>
    public sealed class LevelsData
    {
        public int LevelNumber;
        public required SceneObject GlowImage;
        public required Image LevelButtonImage;
        public required RectTransform LevelButtonTransform;
        public required Button LevelButton;
        public required Text LevelNumberText;
        public required SceneObject LockImage;
        public required Animator LevelButtonAnimator;
    }

    /// <summary>The state the selected level's button plays.</summary>
    public const string SelectedLevelAnimation = "Selected";

    public LevelsData[] AllLevelObject = [];
    public ScrollView? levelsScrollRect;
    public Scrollbar? levelsScrollbar;
    public Sprite? LevelUnlockSprite, LevelLockSprite, LevelSelectedSprite;
    public Color LevelNumberUnlockColor = Color.White, LevelNumberLockColor = new(0.55f, 0.6f, 0.7f);

    public SceneObject? LevelDescriptionPanel;
    public Text? LevelDescriptionText;
    public SceneObject? GoButton;

    public void CurrentLevelProperty()
    {
        foreach (var level in AllLevelObject) Paint(level, LevelLockSprite, LevelNumberLockColor, playable: false, selected: false);
        int cleared = TotalLevelCleared;
        // Playable levels keep the lock colour on their number; only the selected one differs.
        for (int i = 0; i < AllLevelObject.Length && i < cleared; i++)
            Paint(AllLevelObject[i], LevelUnlockSprite, LevelNumberLockColor, playable: true, selected: false);
        int current = CurrentLevelNumber;
        if (current >= 0 && current < AllLevelObject.Length)
            Paint(AllLevelObject[current], LevelSelectedSprite, LevelNumberUnlockColor, playable: true, selected: true);
    }

    /// <summary>One level button's face, number colour, padlock, glow and animation.</summary>
    static void Paint(LevelsData level, Sprite? face, Color number, bool playable, bool selected)
    {
        level.LevelButtonImage.Sprite = face;
        level.LevelNumberText.Color = number;
        level.LevelButton.Interactable = playable;
        level.GlowImage.SetActive(selected);
        level.LockImage.SetActive(!playable);
        var animator = level.LevelButtonAnimator;
        animator.Enabled = selected;
        if (selected && animator.HasState(SelectedLevelAnimation)) animator.Play(SelectedLevelAnimation);
        if (selected) return;
        animator.Stop();
        level.LevelButtonTransform.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The level list's glide to a pressed level takes 1 / this real seconds.</summary>
    public const float LevelGlideSpeed = 1.2f;
    /// <summary>
    /// The part of that glide after which the flight's load starts. The last of an easing glide
    /// barely moves and the loading cover hides it anyway, so waiting for it only delayed the
    /// flight; the fade is timed to be dark by then.
    /// </summary>
    public const float LevelLoadAt = 0.7f;

    /// <summary>The level button: 1-based <paramref name="LevelNum"/>.</summary>
    public void LoadLevel(int LevelNum)
    {
        ButtonSound();
        IsFreeRide = false;
        CurrentLevelNumber = LevelNum - 1;
        CurrentLevelProperty();
        if (levelsScrollRect is not null && CurrentLevelNumber < AllLevelObject.Length)
            StartSequence(ScrollViewFocusFunctions.FocusOnItemSequence(levelsScrollRect, AllLevelObject[CurrentLevelNumber].LevelButtonTransform,
                LevelGlideSpeed, LoadGameplay, LevelLoadAt));
        else LoadGameplay?.Invoke();
        FadeIn(LevelLoadAt / LevelGlideSpeed);
    }

    public void GoToLevel(RectTransform rect)
    {
        ButtonSound();
        CurrentLevelProperty();
        if (levelsScrollRect is not null) StartSequence(ScrollViewFocusFunctions.FocusOnItemSequence(levelsScrollRect, rect, 0.7f));
    }

    public void GoToLevel()
    {
        int current = CurrentLevelNumber;
        if (current >= 0 && current < AllLevelObject.Length) GoToLevel(AllLevelObject[current].LevelButtonTransform);
    }

    public void PointerDownData(bool isRightButton) =>
        InvokeRepeating(isRightButton ? nameof(IncreaseScrollValue) : nameof(DecreaseScrollValue), 0.1f, 0.01f);

    public void PointerUpdata()
    {
        CancelInvoke(nameof(IncreaseScrollValue));
        CancelInvoke(nameof(DecreaseScrollValue));
    }

    public void IncreaseScrollValue()
    {
        if (levelsScrollbar is { } bar && bar.Value < 1f) bar.Value += 0.002f;
    }

    public void DecreaseScrollValue()
    {
        if (levelsScrollbar is { } bar && bar.Value > 0f) bar.Value -= 0.002f;
    }

    public void FreeRideButtonFn()
    {
        ButtonSound();
        IsFreeRide = true;
        FadeIn();
        LoadGameplayScene();
    }

    public void LevelDescriptionGoButtonFn()
    {
        Engine.Timing.Time.TimeScale = 1f;
        ButtonSound();
        CloseAllPanels();
        FadeOut();
        var gm = GameManager.Instance;
        if (gm is { isRaceMission: true })
        {
            gm.GameplayCanvas?.SetActive(true);
            gm.RaceStartAnim?.SetActive(true);
        }
        else GameplayStartWait(0.25f);
    }

    /// <summary>
    /// Back from the briefing, before the flight has begun: to the level list, where another
    /// level can be chosen (the flight's own leaving buttons only come once it has started).
    /// </summary>
    public void LevelDescriptionBackFn()
    {
        Engine.Timing.Time.TimeScale = 1f;
        ButtonSound();
        CloseAllPanels();
        isMainMenu = false;
        isLevels = true;
        LoadLevel(GarageSceneName);
    }
}
