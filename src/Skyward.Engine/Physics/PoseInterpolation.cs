namespace Skyward.Engine.Physics;

/// <summary>
/// Drawing between physics steps. The engine puts every body's object back to its last step pose
/// before the frame's first step, and after the steps moves it to a pose blended between the last
/// two steps by how far the frame has got into the next one. Everything that runs in the frame
/// updates and later (the chase camera, the renderer) sees the blended pose; the physics hooks and
/// the step itself see the body as it is.
/// </summary>
internal static class PoseInterpolation
{
    public static void RestoreStepPoses(PhysicsWorld? world)
    {
        if (world is null) return;
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].RestoreStepPose();
    }

    public static void Apply(PhysicsWorld? world, float alpha)
    {
        if (world is null) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyInterpolatedPose(alpha);
    }
}
