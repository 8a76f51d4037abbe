/*
 * Tests the rebinding of keys and pad buttons, inverted pitch and steering sensitivity, from the
 * setting through to the input axes and a plane in flight. ControlSettings is static and works on
 * the engine last passed to Apply, so each test applies it to its own host before changing
 * anything. Run adds a preference file and a flyable plane, and two Runs on one file imitate a
 * restart; Bare is enough where no file or plane is needed.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Storage;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Shared;

namespace Skyward.Tests.Frontend;

public class ControlsTests
{
    /// <summary>One run of the game on a saved data folder: the store, the player's controls, a plane in level flight.</summary>
    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly ScriptedInput Input = new();
        public AeroplaneController Controller = null!;

        /// <summary>
        /// The host is opened on the store file before Apply runs, so bindings saved by an earlier
        /// Run are in force from the start.
        /// </summary>
        public Run(string storeFile)
        {
            Host = new HeadlessHost(preferences: PreferenceStore.Open(storeFile));
            Host.Engine.AddSystem(Input);
            ControlSettings.Apply(Host.Engine);
        }

        public void Fly()
        {
            // Each call replaces the last plane, so pitch built up in one flight does not carry
            // into the next comparison.
            if (Controller is not null) SceneObject.Destroy(Controller.Object);
            var plane = new SceneObject("plane") { Tag = "Player" };
            plane.Transform.Position = new Vector3(0, 500, 0);
            var body = plane.AddComponent<Rigidbody>(b => { b.Drag = 0.05f; b.AngularDrag = 0.5f; });
            Controller = plane.AddComponent<AeroplaneController>();
            plane.AddComponent<AeroplaneUserControl4Axis>();
            Host.Step();
            // Speed is given after one step, so the plane starts its hold at 100 units a second.
            // It is 500 units up with no wheels or ground, which leaves only the controls and the
            // flight model to change its pitch.
            body.Velocity = new Vector3(0, 0, 100f);
        }

        /// <summary>The pitch after holding <paramref name="key"/> for a second; negative is nose up.</summary>
        public float PitchAfterHolding(Key key)
        {
            Input.Press(key);
            Host.StepSeconds(1f, Host.Engine.Clock.PhysicsStep);
            // No step follows the release before the angle is read, so the result is the pitch at
            // the end of the hold.
            Input.Release(key);
            return Controller.PitchAngle;
        }

        public float Axis(Key key)
        {
            Input.Press(key);
            // The axis gets half a second to reach its full value before it is read. The half
            // second after the release lets it settle, so the next call starts from rest.
            Host.StepSeconds(0.5f);
            float v = InputSystem.Of(Host.Engine).GetAxis(GameBindings.MouseY);
            Input.Release(key);
            Host.StepSeconds(0.5f);
            return v;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>An engine with the player's controls and scripted keys, no store file.</summary>
    static HeadlessHost Bare(out ScriptedInput input)
    {
        var host = new HeadlessHost();
        input = new ScriptedInput();
        host.Engine.AddSystem(input);
        ControlSettings.Apply(host.Engine);
        return host;
    }

    /// <summary>
    /// Each call makes a fresh directory that holds only this store. The tests delete the whole
    /// directory in their finally blocks.
    /// </summary>
    static string TempStore() => Path.Combine(Directory.CreateTempSubdirectory("skyward-controls-").FullName, DataFolders.PreferencesFileName);

    [Fact]
    public void Pitch_up_moved_to_another_key_flies_on_that_key_after_a_restart_and_the_old_key_does_nothing()
    {
        var file = TempStore();
        try
        {
            // The inner block disposes the first run before the second opens the same file. The
            // static settings are then applied again from that store.
            using (var first = new Run(file))
            {
                // TryAssignKey returns null when the key is accepted and a message when it is
                // refused.
                Assert.Null(ControlSettings.TryAssignKey(ControlSettings.Action("NoseUp"), Key.K));
                Assert.Equal(-1f, first.Axis(Key.K)); // applied at once
            }

            using var again = new Run(file);
            Assert.Equal(Key.K, ControlSettings.KeyOf(ControlSettings.Action("NoseUp")));
            Assert.Equal(0f, again.Axis(Key.S));
            Assert.Equal(-1f, again.Axis(Key.K));
            again.Fly();
            Assert.True(again.PitchAfterHolding(Key.K) < -0.15f, "the nose rises on the new key");
            again.Fly();
            // With the old key unbound the plane flies hands off, so the nose may drop a little
            // (up to 0.3) but may hardly rise. Negative is nose up, and the working key must get
            // below -0.15.
            Assert.InRange(again.PitchAfterHolding(Key.S), -0.05f, 0.3f);
        }
        finally { Directory.Delete(Path.GetDirectoryName(file)!, recursive: true); }
    }

    /// <summary>
    /// Two kinds of refusal: "already" names another action that holds the key, while "kept for"
    /// names a fixed use.
    /// </summary>
    public static TheoryData<string, Key, string> Conflicts => new()
    {
        { "NoseUp", Key.D, "D is already Roll right" },
        { "Boost", Key.Up, "Up is kept for Nose down" },
        { "Pause", Key.Escape, "Escape is kept for Back" },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_key_in_use_is_refused_with_what_uses_it_and_nothing_changes(string action, Key key, string message)
    {
        using var host = new HeadlessHost();
        ControlSettings.Apply(host.Engine);
        var a = ControlSettings.Action(action);
        var before = ControlSettings.KeyOf(a);
        // Only the start of the message is compared, so wording after it can change freely.
        Assert.StartsWith(message, ControlSettings.TryAssignKey(a, key));
        Assert.Equal(before, ControlSettings.KeyOf(a));
    }

    [Fact]
    public void Pad_buttons_rebind_and_refuse_like_keys_and_reset_brings_every_default_back()
    {
        using var host = Bare(out var input);
        var boost = ControlSettings.Action("Boost");
        Assert.StartsWith("Pad X is already Air brake", ControlSettings.TryAssignPad(boost, PadButton.West));
        Assert.Null(ControlSettings.TryAssignPad(boost, PadButton.DpadUp));
        Assert.Null(ControlSettings.TryAssignKey(boost, Key.N));
        ControlSettings.InvertPitch = true;
        ControlSettings.SteeringSensitivity = 500;
        // An excessive value is limited to the maximum, not refused.
        Assert.Equal(ControlSettings.MaxSensitivity, ControlSettings.SteeringSensitivity);

        input.Press(PadButton.DpadUp);
        host.Step();
        // Reads the button through the input system, which proves that the new binding reaches
        // live input and is not just stored.
        Assert.True(InputSystem.Of(host.Engine).GetButton(GameBindings.Boost));
        input.Release(PadButton.DpadUp);

        ControlSettings.ResetToDefaults();
        Assert.Equal(PadButton.South, ControlSettings.PadOf(boost));
        Assert.Equal(Key.B, ControlSettings.KeyOf(boost));
        Assert.False(ControlSettings.InvertPitch);
        Assert.Equal(1f, InputSystem.Of(host.Engine).PointerSteeringSensitivity);
        // D-pad up is released and no longer bound, so Boost can now come only from the restored B
        // key.
        input.Press(Key.B);
        host.Step();
        Assert.True(InputSystem.Of(host.Engine).GetButton(GameBindings.Boost));
    }

    [Fact]
    public void Inverted_pitch_turns_the_same_key_the_other_way_in_flight()
    {
        var file = TempStore();
        try
        {
            using var run = new Run(file);
            run.Fly();
            float normal = run.PitchAfterHolding(Key.S);
            // Takes effect in the same run, without a restart. The same key must now exceed 0.15
            // nose down instead of nose up.
            ControlSettings.InvertPitch = true;
            run.Fly();
            float inverted = run.PitchAfterHolding(Key.S);
            Assert.True(normal < -0.15f && inverted > 0.15f, $"normal {normal}, inverted {inverted}");
        }
        finally { Directory.Delete(Path.GetDirectoryName(file)!, recursive: true); }
    }

    [Fact]
    public void While_a_key_is_being_chosen_the_named_controls_read_nothing()
    {
        using var host = Bare(out var input);
        var state = InputSystem.Of(host.Engine);
        state.NamedInputSuspended = true;
        input.Press(Key.Escape);
        input.Press(Key.W);
        host.StepSeconds(0.5f);
        Assert.False(state.BackPressed || state.GetButton(GameBindings.Cancel));
        Assert.Equal(0f, state.GetAxis(GameBindings.MouseY));
        // The raw key state stays readable while named controls are suspended. A key chooser needs
        // that to see which key was pressed, without Escape also acting as Back.
        Assert.True(state.GetKey(Key.W));
    }
}
