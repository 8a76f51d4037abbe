/*
 * Defines the fixed dialogue content as immutable layers that ESDialogueManager finds by id, once
 * they are in its Layers list. Decision ids come back through ChosenDecision, so compare against
 * these constants.
 */
namespace Skyward.Game.Frontend.Dialogue;

/// <summary>The game's dialogue layers, by the ids the scene scripts use.</summary>
public static class DialogueLayers
{
    public const int QuitQuestion = 1004845, ControlsHint = 1006187, Welcome = 1003281;
    /// <summary>The quit question's "yes".</summary>
    public const string QuitDecision = "1004542GV";
    public const string StayDecision = "1004542NO";

    /// <summary>
    /// With a single line, the decisions show as soon as the layer opens.
    /// </summary>
    public static readonly DialogueLayer Quit = new(QuitQuestion, ["Leaving already? The sky will miss you."],
        [new DialogueDecision(QuitDecision, "QUIT"), new DialogueDecision(StayDecision, "STAY")]);

    /// <summary>
    /// Has no decisions, so its lines advance by click or by the manager's timer.
    /// </summary>
    public static readonly DialogueLayer Controls = new(ControlsHint,
    [
        "Shift opens the throttle: roll down the runway and pull back gently (S or Down).",
        "A and D roll, Q and E yaw, Space brakes in the air. P pauses.",
    ]);

    public static readonly DialogueLayer WelcomeLine = new(Welcome, ["Welcome to the hangar, pilot! Pick a plane and take to the sky."]);
}
