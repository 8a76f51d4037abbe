/*
 * Checks how Transform turns local poses into world poses and back, through parent links,
 * reparenting and LookAt. Expected values are worked out by hand from simple yaws, in a space
 * where +Z is forward, +Y up and +X right. Each test opens a HeadlessHost before it makes any
 * scene objects.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;

namespace Skyward.Tests.Engine;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parents_position_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(3);

        // The child's offset of 2 along Z is scaled by 3 to 6, turned onto +X by the yaw and added
        // to the parent's 10, which makes 16.
        Near(new Vector3(16, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions ignore the scale: the result has length 1 although the parent is scaled by 3.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(3), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 5, 5);
        a.Transform.Rotation = Mathx.Euler(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.Rotation = Mathx.Euler(10, 20, 30);

        // The parent is moved and yawed, so the local pose of b has to be recomputed for its world
        // pose to stay put.
        b.SetParent(a);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.True(Mathx.Angle(Mathx.Euler(10, 20, 30), b.Transform.Rotation) < 0.01f);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local offset of one unit along Z is kept and read in the parent's space, so c
        // moves to about (5.71, 5, 5.71).
        c.SetParent(a, keepWorldPose: false);
        Near(new Vector3(5, 5, 5) + Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0, 45, 0)), c.Transform.Position);

        // b is already a child of a, so this link would close a loop; it has to be refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, 10, 0);
        // The target is at the same height, so the turn is pure yaw and Up stays vertical.
        o.Transform.LookAt(new Vector3(100, 10, 100));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), o.Transform.Right);
    }
}
