/*
 * Checks how scene objects are copied from templates and how they are found by tag. The copy test
 * fills a PlanePart with references into and out of the template's tree, instantiates it and
 * compares each field with the copy's own objects. The tag test sets up objects that must be
 * passed over before adding one that must be found.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Tests.Engine;

/// <summary>
/// Plain data held by a component rather than a component itself; its Tip shows whether references
/// inside nested objects are redirected too.
/// </summary>
[Serializable]
public class WingSettings
{
    public float Span = 10f;
    public SceneObject? Tip;
}

/// <summary>
/// Has a field for each kind of value a copy must handle: plain numbers, references to objects,
/// components and transforms, an array, a list and a nested object.
/// </summary>
public class PlanePart : Component
{
    public float Lift = 1f;
    public SceneObject? Nose;               // inside the tree: must point at the copy
    public SceneObject? Runway;             // outside the tree: stays shared
    public PlanePart? Sibling;
    public Transform? TailTransform;
    public SceneObject[] Wheels = Array.Empty<SceneObject>();
    public List<float> Tuning = new();
    public WingSettings Wing = new();
    public int CreatedCount;
    protected override void OnCreated() => CreatedCount++;
}

public class InstantiateTests
{
    [Fact]
    public void A_copy_of_a_template_is_deep_and_points_inside_itself()
    {
        using var host = new HeadlessHost();
        var runway = new SceneObject("runway");

        var template = SceneObject.CreateTemplate("plane");
        template.Tag = "Player";
        template.Layer = 3;
        var nose = new SceneObject("nose", template);
        var tail = new SceneObject("tail", template);
        tail.Transform.LocalPosition = new Vector3(0, 1, -5);
        var wheel = new SceneObject("wheel", template);
        var part = template.AddComponent<PlanePart>();
        var tailPart = tail.AddComponent<PlanePart>();
        part.Lift = 2.5f;
        part.Nose = nose;
        part.Runway = runway;
        part.Sibling = tailPart;
        part.TailTransform = tail.Transform;
        part.Wheels = new[] { wheel };
        part.Tuning = new List<float> { 1, 2 };
        part.Wing.Tip = wheel;
        // A whole frame passes, so a template that took part in the scene would have had its hook
        // called by now.
        host.Step();
        Assert.Equal(0, part.CreatedCount); // templates never run

        // The given position becomes the root's, and the tail's offset (0, 1, -5) is added to it,
        // which gives the (100, 1, -5) checked below.
        var copy = SceneObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var cp = copy.GetComponent<PlanePart>()!;

        Assert.Equal(("plane", "Player", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(2.5f, cp.Lift);
        Assert.Same(copy.Find("nose"), cp.Nose);
        // The runway is not part of the template's tree, so the copy keeps the same reference.
        Assert.Same(runway, cp.Runway);
        Assert.Same(copy.Find("tail")!.GetComponent<PlanePart>(), cp.Sibling);
        Assert.Same(copy.Find("tail")!.Transform, cp.TailTransform);
        Assert.Same(copy.Find("wheel"), cp.Wheels[0]);
        // Containers and nested data must be new objects, or changing one plane would change the
        // template and its other copies.
        Assert.NotSame(part.Wheels, cp.Wheels);
        Assert.NotSame(part.Tuning, cp.Tuning);
        Assert.NotSame(part.Wing, cp.Wing);
        Assert.Same(copy.Find("wheel"), cp.Wing.Tip);
        Assert.Equal(new Vector3(100, 1, -5), copy.Find("tail")!.Transform.Position);
        // The hook has run inside Instantiate, with no frame stepped since.
        Assert.Equal(1, cp.CreatedCount);

        // Growing the copy's list must leave the template's at two entries.
        cp.Tuning.Add(3);
        Assert.Equal(2, part.Tuning.Count);
    }

    [Fact]
    public void Find_with_tag_skips_templates_inactive_and_destroyed_objects()
    {
        using var host = new HeadlessHost();
        SceneObject.CreateTemplate("t").Tag = "Player";
        var off = new SceneObject("off") { Tag = "Player" };
        off.SetActive(false);
        var gone = new SceneObject("gone") { Tag = "Player" };
        SceneObject.Destroy(gone);
        // Destruction waits for the end of the frame, so this step is what removes "gone" before
        // the search.
        host.Step();
        Assert.Null(SceneObject.FindWithTag("Player"));

        var on = new SceneObject("on") { Tag = "Player" };
        // A new object can be found at once, without a step.
        Assert.Same(on, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.FindWithTag("player")); // tags are case-sensitive
    }
}
