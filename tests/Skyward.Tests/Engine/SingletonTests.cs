/*
 * Tests that a Singleton keeps one instance across scene loads, and that two engines in one
 * process share no state. Manager claims its place when created and releases it when destroyed, so
 * Instance follows the object's life. Static lookups such as Manager.Instance, Camera.Main and
 * FindByName answer for the current engine, so the second test calls MakeCurrent before it reads
 * either side.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;

namespace Skyward.Tests.Engine;

public class SingletonTests
{
    sealed class Manager : Component
    {
        public static Manager? Instance => Singleton<Manager>.Instance;
        /// <summary>
        /// Set this in the AddComponent callback: OnCreated hands it to Claim, so a later change
        /// does not affect the claim.
        /// </summary>
        public bool Keep;
        protected override void OnCreated() => Singleton<Manager>.Claim(this, Keep);
        protected override void OnDestroyed() => Singleton<Manager>.Release(this);
    }

    [Fact]
    public void A_second_instance_destroys_itself_and_a_kept_one_survives_a_scene_load()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Register("a", s => new SceneObject("m1").AddComponent<Manager>(m => m.Keep = true));
        engine.Scenes.Register("b", s => new SceneObject("m2").AddComponent<Manager>(m => m.Keep = true));
        engine.Scenes.Load(0);
        host.StepFrames(1);
        var first = Manager.Instance;
        Assert.NotNull(first);
        engine.Scenes.Load(1);
        // The load brings in m2, whose Manager finds the place taken; its whole object has to be
        // gone afterwards, not just the component.
        host.StepFrames(2);
        Assert.Same(first, Manager.Instance);
        Assert.Null(SceneObject.FindByName("m2"));
    }

    [Fact]
    public void Two_engines_never_see_each_others_camera_or_instance_and_repeat_each_others_particles()
    {
        static void Build(Scene s)
        {
            new SceneObject("m").AddComponent<Manager>();
            new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            new SceneObject("smoke").AddComponent<ParticleSystem>(p => { p.EmissionRate = 40f; p.StartSpeed = 3f; });
        }
        using var a = new HeadlessHost(seed: 7);
        a.Scenes.Register("a", Build);
        a.Scenes.Load(0);
        using var b = new HeadlessHost(seed: 7);
        b.Scenes.Register("b", Build);
        b.Scenes.Load(0);
        // Interleaved frames, as tests running side by side would give.
        for (int i = 0; i < 30; i++) { a.Step(); b.Step(); }

        (Manager?, Camera?, int, Particle[]) Seen(HeadlessHost h)
        {
            h.Engine.MakeCurrent();
            var ps = SceneObject.FindByName("smoke")!.GetComponent<ParticleSystem>()!;
            return (Manager.Instance, Camera.Main, Camera.AllEnabled.Count, ps.Live.ToArray());
        }
        var (managerA, cameraA, camerasA, particlesA) = Seen(a);
        var (managerB, cameraB, camerasB, particlesB) = Seen(b);

        Assert.NotNull(managerA);
        Assert.NotNull(managerB);
        Assert.NotSame(managerA, managerB);
        Assert.Same(a.Scenes.Active, managerA!.Object.Scene);
        Assert.Same(b.Scenes.Active, managerB!.Object.Scene);
        Assert.NotNull(cameraA);
        Assert.NotSame(cameraA, cameraB);
        Assert.Equal(1, camerasA);
        Assert.Equal(1, camerasB);
        Assert.NotEmpty(particlesA);
        // Positions are compared exactly. Both hosts have seed 7 and the same scene, so if they
        // drew from one shared generator, the interleaved frames would split its numbers between
        // them and the particles would differ.
        Assert.Equal(particlesA.Select(p => p.Position), particlesB.Select(p => p.Position));
    }
}
