/*
 * Shows one plane model at a time and carries the player from choosing a plane to choosing a
 * level. CurrentAreoplaneIndex is the shared state: the first frame restores it from the
 * preference store, Step moves and saves it, and Current turns it into a model. SelectAreoPlane
 * then swaps to the level panel, and Levels stores the level and loads the play scene.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Frontend.Garage;

/// <summary>A small plane picker of its own, with its own two keys: the plane on display and the level chosen.</summary>
public sealed class ShowRoom : Component
{
    public const string PlayScene = "PlayScene";

    public int CurrentAreoplaneIndex;
    public List<SceneObject> AreoPlaneModels = new();
    public SceneObject? AreoplaneSelectionPanel, LevelSelectionPanel;

    static Engine.Storage.PreferenceStore Store => SkyEngine.Current.Preferences;

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        CurrentAreoplaneIndex = Store.GetInt(UIManager.Keys.Areoplane, 0);
        // A stored index from a longer list of models shows the first rather than failing.
        if (CurrentAreoplaneIndex < 0 || CurrentAreoplaneIndex >= AreoPlaneModels.Count) CurrentAreoplaneIndex = 0;
        // Hides every model first, so only the restored one is left showing.
        foreach (var m in AreoPlaneModels) m.SetActive(false);
        Current?.SetActive(true);
    }

    /// <summary>
    /// Null when the list is empty, which lets callers skip the model with ?.
    /// </summary>
    SceneObject? Current => CurrentAreoplaneIndex >= 0 && CurrentAreoplaneIndex < AreoPlaneModels.Count ? AreoPlaneModels[CurrentAreoplaneIndex] : null;

    public void RightButton() => Step(+1);
    public void LeftButton() => Step(-1);

    void Step(int by)
    {
        // With no models the remainder below would divide by zero.
        if (AreoPlaneModels.Count == 0) return;
        Current?.SetActive(false);
        // Adding the count keeps the result from going negative: with three models, left from 0
        // gives 2 and right from 2 gives 0.
        CurrentAreoplaneIndex = ((CurrentAreoplaneIndex + by) % AreoPlaneModels.Count + AreoPlaneModels.Count) % AreoPlaneModels.Count;
        Current?.SetActive(true);
        Store.SetInt(UIManager.Keys.Areoplane, CurrentAreoplaneIndex);
    }

    public void SelectAreoPlane()
    {
        Store.SetInt(UIManager.Keys.Areoplane, CurrentAreoplaneIndex);
        LevelSelectionPanel?.SetActive(true);
        AreoplaneSelectionPanel?.SetActive(false);
    }

    public void LevelSelectionBack()
    {
        LevelSelectionPanel?.SetActive(false);
        AreoplaneSelectionPanel?.SetActive(true);
    }

    public void Levels(int LevelNum)
    {
        // Stored before the load so the choice is already in place when the play scene starts.
        Store.SetInt(UIManager.Keys.Level, LevelNum);
        SkyEngine.Current.Scenes.Load(PlayScene);
    }
}
