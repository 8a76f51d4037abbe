namespace Skyward.Game.Scenes;

/// <summary>
/// What the command line chose for the scene it opens: the plane, the weather, the controls
/// (0 the on-screen joystick, 1 mouse steering) and the view free flight opens with
/// ("chase", "wheels" or "orbit"), and the cross-promotion feed's address when one was given.
/// </summary>
public sealed record SceneOptions(int PlaneNumber = 0, int PresetId = 0, int ControlsNumber = 0, string StartView = "chase", string? PromoFeed = null);
