/*
 * Pins down when the engine calls a component's hooks and in what order. Most tests give Recorder
 * components a common journal, drive a HeadlessHost by hand and compare the journal with the exact
 * list expected. They cover creation, switching on and off, destruction, scene loads, parent and
 * child order, and exceptions. The journal is cleared between phases, so each comparison shows
 * only what the latest calls caused.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Tests.Engine;

/// <summary>Writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; a test replaces it in the AddComponent
    /// callback, so that several recorders write into one list in call order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnFrameUpdate() => Note("update");
    protected override void OnAfterUpdates() => Note("after");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}

public class LifecycleTests
{
    [Fact]
    public void A_new_component_runs_its_hooks_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // The callback runs before OnCreated; otherwise "r.created" would go to the recorder's own
        // list and be missing here.
        obj.AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);

        // A step of 0.02 s is expected to bring exactly one physics step, ahead of the frame
        // update.
        host.Step(0.02f);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.physics", "r.update", "r.after" }, journal);

        journal.Clear();
        // The step in between must add nothing while the object is off, and switching it on again
        // must not repeat "created".
        obj.SetActive(false);
        host.Step(0.02f);
        obj.SetActive(true);
        Assert.Equal(new[] { "r.disabled", "r.enabled" }, journal);

        journal.Clear();
        SceneObject.Destroy(obj);
        Assert.Empty(journal); // destruction waits for the end of the frame
        // The object still gets its last full frame before it is disabled and destroyed; "first"
        // is absent, since re-enabling does not bring it back.
        host.Step(0.02f);
        Assert.Equal(new[] { "r.physics", "r.update", "r.after", "r.disabled", "r.destroyed" }, journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_component_created_on_an_inactive_object_waits_until_the_object_is_switched_on()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child is not switched off itself; its inactive parent alone holds back even
        // OnCreated.
        var child = new SceneObject("child", parent);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        host.Step();
        Assert.Empty(journal);

        // The hooks held back now come in the usual order, as for a new component on an active
        // object.
        parent.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.physics", "r.update", "r.after" }, journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_enabled_and_gets_no_frames()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // Enabled is cleared in the callback, before creation, so OnEnabled is never due; on an
        // active object OnCreated runs all the same.
        var r = obj.AddComponent<Recorder>(x => { x.Journal = journal; x.Enabled = false; });
        host.Step(0.02f);
        Assert.Equal(new[] { "r.created" }, journal);

        // Enabling continues where the component stopped: "created" is not repeated, and the first
        // frame follows "enabled".
        r.Enabled = true;
        host.Step(0.02f);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.physics", "r.update", "r.after" }, journal);
    }

    [Fact]
    public void Destroying_a_never_created_component_does_not_call_its_destroyed_hook()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // Switched off before the component is added, so OnCreated never runs and OnDestroyed has
        // nothing to answer.
        obj.SetActive(false);
        obj.AddComponent<Recorder>(x => x.Journal = journal);
        SceneObject.Destroy(obj);
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Scene_load_destroys_the_old_scene_but_keeps_kept_objects_and_runs_the_new_builder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var changes = new List<string>();
        // Records each change as "old->new"; before the first load the old scene's name is
        // "(none)".
        host.Scenes.ActiveSceneChanged += (old, now) => changes.Add($"{old.Name}->{now.Name}");
        host.Scenes.Register("Start", _ =>
        {
            new SceneObject("old").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "old"; });
            var keep = new SceneObject("keep");
            keep.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "keep"; });
            SceneObject.KeepAcrossLoads(keep);
        });
        host.Scenes.Register("Next", _ =>
        {
            var o = new SceneObject("new");
            o.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "new"; });
        });

        // Scenes can be loaded by index in order of registration, so 0 is "Start".
        host.Scenes.Load(0);
        // Outside a frame a load takes effect at once: the builder and its hooks have run before
        // any step.
        Assert.Equal(new[] { "old.created", "old.enabled", "keep.created", "keep.enabled" }, journal);
        host.Step(0.001f);

        journal.Clear();
        host.Scenes.Load("Next");
        // The old scene is torn down before the new builder runs, and the kept object gets no hook
        // at all from the change.
        Assert.Equal(new[] { "old.disabled", "old.destroyed", "new.created", "new.enabled" }, journal);
        Assert.Equal(new[] { "(none)->Start", "Start->Next" }, changes);
        Assert.NotNull(SceneObject.FindByName("keep"));
        Assert.Null(SceneObject.FindByName("old"));
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_the_end_of_that_frame()
    {
        using var host = new HeadlessHost();
        // Loading "A" places a component that asks for "B" in its first update, so the single step
        // below covers both the request and the change.
        host.Scenes.Register("A", _ => new SceneObject("a").AddComponent<LoadOnUpdate>());
        host.Scenes.Register("B", _ => new SceneObject("b"));
        host.Scenes.Load("A");
        host.Step();
        Assert.Equal("B", host.Scenes.Active.Name);
        Assert.True(LoadOnUpdate.SawFullFrame);
    }

    class LoadOnUpdate : Component
    {
        /// <summary>
        /// One value per thread, so the test has to read it on the thread that stepped the host.
        /// </summary>
        [ThreadStatic] public static bool SawFullFrame;
        protected override void OnFrameUpdate()
        {
            Engine().Scenes.Load("B");
            // Read straight after the request: "A" still being active shows that Load only queued
            // the change.
            SawFullFrame = Engine().Scenes.Active.Name == "A";
        }
        static SkyEngine Engine() => SkyEngine.Current;
    }

    [Fact]
    public void Objects_run_parent_first_and_components_in_the_order_added()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        // The parent stays off while the tree is built, so all hooks come from the one SetActive
        // call below. Had it been active, each AddComponent would have run its hooks at once, and
        // the journal would only show the order of these lines.
        parent.SetActive(false);
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p1"; });
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p2"; });
        new SceneObject("c", parent).AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        parent.SetActive(true);
        // Each component is created and enabled before the next one is created, rather than all
        // being created first.
        Assert.Equal(new[] { "p1.created", "p1.enabled", "p2.created", "p2.enabled", "c.created", "c.enabled" }, journal);
    }

    [Fact]
    public void An_exception_in_one_component_does_not_stop_the_others()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The exception is expected, so the log is silenced; the switch is static and must be
        // restored even when the assertion fails, or later tests would run without a log.
        Skyward.Engine.Log.Quiet = true;
        try
        {
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Recorder>(r => r.Journal = journal);
            // The exception must not escape from Step either, or the test would end here.
            host.Step();
            Assert.Contains("r.update", journal);
        }
        finally { Skyward.Engine.Log.Quiet = false; }
    }

    class Thrower : Component
    {
        protected override void OnFrameUpdate() => throw new InvalidOperationException("boom");
    }
}
