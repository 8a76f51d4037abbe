namespace Skyward.Game.Scenes;

/// <summary>What the command line chose for the scene it opens: the plane and the weather.</summary>
public sealed record SceneOptions(int PlaneNumber = 0, int PresetId = 0);
