using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Xunit;

namespace Skyward.Tests.Engine;

public class SingletonTests
{
    sealed class Manager : Component
    {
        public static Manager? Instance => Singleton<Manager>.Instance;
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
        host.StepFrames(2);
        Assert.Same(first, Manager.Instance);
        Assert.Null(SceneObject.FindByName("m2"));
    }

    [Fact]
    public void Two_engines_never_see_each_others_instance()
    {
        using var a = new HeadlessHost();
        a.Engine.Scenes.Register("a", s => new SceneObject("m").AddComponent<Manager>());
        a.Engine.Scenes.Load(0);
        a.StepFrames(1);
        var fromA = Manager.Instance;
        using var b = new HeadlessHost();
        b.Engine.MakeCurrent();
        Assert.Null(Manager.Instance);
        a.Engine.MakeCurrent();
        Assert.Same(fromA, Manager.Instance);
    }
}
