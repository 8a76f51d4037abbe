/*
 * Exercises the dialogue manager headlessly: lines that run on a clock, questions that wait for a
 * decision, banners that share the keyboard focus, and the scripts that start a dialogue by
 * themselves in the menu or in a flight. The tests create their fixture before any scene object,
 * build managers through Manager or Menu, and step a frame before they trigger or check anything.
 * Time passes just by stepping the fixture, so waits are worked out from LineSeconds or from a
 * count of frames.
 */
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine;
using Skyward.Engine.Physics;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend.Dialogue;
using Skyward.Game.World.Ambient;
using Skyward.Tests.World;

namespace Skyward.Tests.Frontend;

public class DialogueTests
{
    /// <summary>
    /// Plain lines without a decision: the layer ends by itself once both have had their
    /// LineSeconds.
    /// </summary>
    static readonly DialogueLayer TwoLines = new(7, ["one", "two"]);

    /// <summary>
    /// A manager plays just the layers handed in here; TriggerDialogue returns false for an id
    /// outside them.
    /// </summary>
    static ESDialogueManager Manager(params DialogueLayer[] layers) =>
        new SceneObject("Dialogue").AddComponent<ESDialogueManager>(d => d.Layers.AddRange(layers));

    [Fact]
    public void A_layer_plays_its_lines_on_real_time_and_refuses_a_second_trigger_while_playing_or_cooling_down()
    {
        using var f = new AmbientFixture(flightScene: false);
        var d = Manager(TwoLines, DialogueLayers.Quit);
        f.Step();
        // No layer has the id 404. The refusal leaves the manager free, so layer 7 can start on
        // the next line.
        Assert.False(d.TriggerDialogue(404));
        Assert.True(d.TriggerDialogue(7, coolDown: 30f));
        Assert.False(d.TriggerDialogue(DialogueLayers.QuitQuestion)); // one layer at a time
        Assert.Equal("one", d.LineText!.Value);
        Skyward.Engine.Timing.Time.TimeScale = 0f; // a frozen world does not stop it
        // The extra 0.1 s carries the clock past the end of the line, so the check does not hang
        // on the very frame of the change.
        f.Seconds(d.LineSeconds + 0.1f);
        Assert.Equal("two", d.LineText.Value);
        // A layer counts as played when its last line has ended, not when it starts.
        Assert.False(d.HasPlayed);
        f.Seconds(d.LineSeconds + 0.1f);
        Assert.False(d.IsPlaying);
        Assert.True(d.HasPlayed && d.HasPlayedLayer(7));
        // The cool-down belongs to the call: asking for 30 s right after the layer has ended is
        // refused, while the next call asks for none and gets through.
        Assert.False(d.TriggerDialogue(7, coolDown: 30f));
        Assert.True(d.TriggerDialogue(7)); // without a cool-down it plays again
    }

    [Fact]
    public void A_question_waits_for_its_decision_takes_arrows_and_enter_and_escape_turns_it_down()
    {
        using var f = new AmbientFixture(flightScene: false);
        var d = Manager(DialogueLayers.Quit);
        f.Step();
        d.TriggerDialogue(DialogueLayers.QuitQuestion);
        // Two plain lines are over well within 20 s; a question with decisions must still be open
        // after it.
        f.Seconds(20f);
        Assert.True(d.IsPlaying && d.ShowsDecisions);
        Assert.Equal(2, d.DecisionButtons.Count);

        // The focus starts on decision 0, so one Right reaches index 1, the stay decision, and
        // Enter takes it.
        f.Tap(Key.Right);
        Assert.Equal(1, d.Focus);
        f.Tap(Key.Enter);
        Assert.False(d.IsPlaying);
        Assert.Equal(DialogueLayers.StayDecision, d.ChosenDecision);

        d.TriggerDialogue(DialogueLayers.QuitQuestion);
        // Triggering again wipes the previous answer, so a stale StayDecision cannot be taken for
        // the new one.
        Assert.Null(d.ChosenDecision);
        f.Tap(Key.Escape);
        Assert.False(d.IsPlaying);
        // Escape closes the question without recording a decision, which lets a caller tell a
        // dismissal from an answer.
        Assert.Null(d.ChosenDecision);
    }

    [Fact]
    public void The_banners_shown_with_a_question_take_the_focus_after_its_decisions_and_enter_opens_one()
    {
        using var f = new AmbientFixture(flightScene: false);
        var d = Manager(DialogueLayers.Quit);
        d.BannerLayers = [DialogueLayers.QuitQuestion];
        int opened = 0;
        UiKit.Button(d.BannerArea, "Banner", "", Color.White, Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(360, 90), () => opened++);
        f.Step();
        d.TriggerDialogue(DialogueLayers.QuitQuestion);
        f.Step();
        // Two decisions and one banner make three stops: 0 and 1 are the decisions, 2 is the
        // banner. Two Rights from 0 reach the banner and a third wraps to 0.
        Assert.Equal(3, d.Focusable().Count);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Equal(2, d.Focus);
        f.Tap(Key.Enter);
        Assert.Equal(1, opened);
        Assert.True(d.IsPlaying); // a banner is not an answer
        f.Tap(Key.Right); // round to QUIT again
        Assert.Equal(0, d.Focus);
    }

    sealed class MenuScripts
    {
        public required ESDialogueManager Welcome, Quit;
        public required GameEvent Event;
        public required Collider Sphere;
    }

    /// <summary>
    /// Wires the menu's scripts to one collider and two managers. Nothing here triggers the
    /// welcome; the scripts start it themselves, so it is already playing after one step.
    /// </summary>
    static MenuScripts Menu()
    {
        var welcome = new SceneObject("Welcome");
        var w = welcome.AddComponent<ESDialogueManager>(d => d.Layers.Add(DialogueLayers.WelcomeLine));
        welcome.AddComponent<NewBehaviourScript>();
        var quit = Manager(DialogueLayers.Quit);
        var sphere = new SceneObject("Sphere").AddComponent<SphereCollider>();
        var e = new SceneObject("GameEvent").AddComponent<GameEvent>(g => { g.manager = w; g.quit_manager = quit; g.sphereColliders = [sphere]; });
        return new MenuScripts { Welcome = w, Quit = quit, Event = e, Sphere = sphere };
    }

    [Fact]
    public void The_menu_script_wakes_its_colliders_after_the_welcome_and_quits_only_through_the_question()
    {
        using var f = new AmbientFixture(flightScene: false);
        var m = Menu();
        f.Step();
        Assert.True(m.Welcome.IsPlaying);
        Assert.Equal(DialogueLayers.Welcome, m.Welcome.Current!.Id);
        Assert.False(m.Sphere.Enabled);
        f.Seconds(m.Welcome.LineSeconds + 0.2f);
        Assert.True(m.Sphere.Enabled);

        f.Tap(Key.Escape);
        Assert.True(m.Quit.IsPlaying);
        f.Tap(Key.Escape); // turns the question down, and the same press does not ask again
        Assert.False(m.Quit.IsPlaying);
        // If the press that closed the question were read again as a request to quit, the question
        // would be back within these frames.
        f.Step(3);
        Assert.False(m.Quit.IsPlaying);
        Assert.False(f.Host.Engine.QuitRequested);

        // A freshly opened question has its focus on the first decision again, so Enter alone
        // answers QUIT, and that answer is what raises QuitRequested.
        f.Tap(Key.Escape);
        f.Tap(Key.Enter); // QUIT has the focus
        Assert.Equal(DialogueLayers.QuitDecision, m.Quit.ChosenDecision);
        Assert.True(f.Host.Engine.QuitRequested);
    }

    [Fact]
    public void The_controls_hint_comes_once_after_about_two_seconds_of_frames_and_waits_for_another_dialogue()
    {
        using var f = new AmbientFixture(flightScene: false);
        var hint = Manager(DialogueLayers.Controls);
        var other = Manager(TwoLines);
        var show = new SceneObject("ShowControl").AddComponent<ShowControl>(s => { s.manager = hint; s.othermanger = other; });
        f.Step();
        other.TriggerDialogue(7);
        // 200 frames at 0.019 make 3.8, well past 2, yet the hint stays away. Its count begins
        // once the other dialogue has ended.
        f.Step(200);
        Assert.False(hint.IsPlaying); // held back while the other one talks
        Assert.True(f.Host.StepUntil(() => !other.IsPlaying, 20f));
        f.Step(100); // 101 frames counted, 0.019 each: not yet past 2
        Assert.False(hint.IsPlaying);
        // 111 frames make 2.109, which is past 2; the 101 before made 1.919.
        f.Step(10);
        Assert.True(hint.IsPlaying);
        hint.Dismiss();
        // Long enough for a second count to run out (300 × 0.019 = 5.7), so this shows that the
        // hint does not return after it was dismissed.
        f.Step(300);
        Assert.False(hint.IsPlaying);
        Assert.True(show.shown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_level_shows_the_controls_hint_after_the_briefing_and_a_free_ride_does_not(bool freeRide, bool hint)
    {
        using var f = new Skyward.Tests.Session.SessionFixture(level: 0, freeRide: freeRide);
        f.Settle();
        // Longer than the two seconds or so that the hint counts, so a count running under the
        // briefing would show up in the check below.
        f.Host.StepSeconds(3f);
        var dialogue = SceneObject.FindComponent<Skyward.Game.Scenes.ActivateWhenLive>()?.Target?.GetComponent<ESDialogueManager>();
        // In a free ride the lookup finds no dialogue at all, so there is nothing further to check
        // and the test returns.
        Assert.Equal(hint, dialogue is not null);
        if (dialogue is null) return;
        Assert.False(dialogue.IsPlaying); // not under the briefing
        f.Go();
        Assert.True(f.Host.StepUntil(() => dialogue.IsPlaying, 5f), "the hint never came");
        Assert.Equal(DialogueLayers.ControlsHint, dialogue.Current!.Id);
    }
}
