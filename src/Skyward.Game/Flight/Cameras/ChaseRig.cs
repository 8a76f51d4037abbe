using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// Builds the flight's camera rig: an <see cref="AutoCam"/> with three views below it (behind and
/// above, low by the wheels, a slow orbit for the mission complete) and the boost's particles.
/// </summary>
public static class ChaseRig
{
    public const string MainViewName = "MainCamera", WheelsViewName = "WheelsCamera", CompleteViewName = "CompleteMissionCamera";

    /// <summary>
    /// A rig behind <paramref name="target"/> at about <paramref name="distance"/>. The target is set
    /// here and the rig never looks for the player on its own, so clearing the target stops it.
    /// </summary>
    public static AutoCam Build(SceneObject? target, float distance, float farPlane = 6000f, float fieldOfView = 55f)
    {
        var rig = new SceneObject("Camera Rig");
        if (target is not null) rig.Transform.SetPositionAndRotation(target.Transform.Position, FlatHeading(target.Transform));

        var main = View(rig, MainViewName, new Vector3(0, distance * 0.26f, -distance), new Vector3(0, distance * 0.08f, 0), farPlane, fieldOfView);
        var wheels = View(rig, WheelsViewName, new Vector3(distance * 0.32f, -0.45f, -distance * 0.55f), new Vector3(0, -0.6f, distance * 0.1f), farPlane, fieldOfView);
        var orbit = new SceneObject(CompleteViewName, rig);
        orbit.AddComponent<OrbitView>();
        Camera(orbit, "Orbit camera", new Vector3(0, distance * 0.35f, -distance * 1.35f), Vector3.Zero, farPlane, fieldOfView);
        wheels.SetActive(false);
        orbit.SetActive(false);

        var nitro = BoostParticles(rig);
        nitro.SetActive(false);

        var cam = rig.AddComponent<AutoCam>(a =>
        {
            a.m_AutoTargetPlayer = false;
            a.m_UpdateType = UpdateType.LateUpdate;
            // Tight enough that a fast plane stays near; the spin limit still lets it swing in a turn.
            a.m_MoveSpeed = 12f;
            a.m_TurnSpeed = 2.5f;
            a.m_RollSpeed = 0.6f;
            a.MainCamera = main;
            a.WheelsCamera = wheels;
            a.CompleteMissionCamera = orbit;
            a.NitroParticle = nitro;
        });
        if (target is not null)
        {
            cam.SetTarget(target.Transform);
            cam.m_LastFlatAngle = MathF.Atan2(target.Transform.Forward.X, target.Transform.Forward.Z) * Mathx.Rad2Deg;
        }
        return cam;
    }

    static Quaternion FlatHeading(Transform t)
    {
        var f = new Vector3(t.Forward.X, 0, t.Forward.Z);
        return f.LengthSquared() > 1e-6f ? Mathx.LookRotation(f) : Quaternion.Identity;
    }

    static SceneObject View(SceneObject rig, string name, Vector3 at, Vector3 lookAt, float farPlane, float fov)
    {
        var view = new SceneObject(name, rig);
        Camera(view, name + " camera", at, lookAt, farPlane, fov);
        return view;
    }

    static void Camera(SceneObject parent, string name, Vector3 at, Vector3 lookAt, float farPlane, float fov)
    {
        var o = new SceneObject(name, parent) { Tag = Engine.Rendering.Camera.MainCameraTag };
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Mathx.LookRotation(lookAt - at);
        o.AddComponent<Camera>(c => { c.FieldOfView = fov; c.NearPlane = 0.3f; c.FarPlane = farPlane; });
        o.AddComponent<RealDTUpdate>();
    }

    // A short hot plume behind the plane while the boost runs.
    static SceneObject BoostParticles(SceneObject rig)
    {
        var o = new SceneObject("NitroParticle", rig);
        o.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
        o.Transform.LocalRotation = Mathx.Euler(0, 180f, 0);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.WorldSpace = false;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 8f;
            p.Radius = 0.3f;
            p.StartLifetime = 0.35f;
            p.StartSpeed = 14f;
            p.StartSize = 0.9f;
            p.EndSizeScale = 2.2f;
            p.EmissionRate = 90f;
            p.MaxParticles = 60;
            p.StartColor = new Color(0.55f, 0.8f, 1f, 0.9f);
            p.EndColor = new Color(1f, 0.55f, 0.2f, 0f);
        });
        return o;
    }
}
