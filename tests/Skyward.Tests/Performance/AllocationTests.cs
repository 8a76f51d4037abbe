using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;

namespace Skyward.Tests.Performance;

/// <summary>
/// Frames that allocate nothing, counted by the runtime's allocation counter: garbage piling up
/// is what makes the collector stop a frame later on.
/// </summary>
public class AllocationTests
{
    /// <summary>Bytes allocated on this thread over <paramref name="frames"/> frames after the scene has settled.</summary>
    internal static long AllocatedOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string> Flights => new() { FreeFlightScene.AirName, WorldTourScene.Name };

    static Action<Scene> Builder(string name) => name == WorldTourScene.Name ? s => WorldTourScene.Build(s, new SceneOptions()) : s => FreeFlightScene.BuildInAir(s, new SceneOptions());

    [Theory]
    [MemberData(nameof(Flights))]
    public void Steady_flight_allocates_nothing_per_frame(string scene)
    {
        using var host = new HeadlessHost();
        host.Engine.AddSystem(new ScriptedInput());
        host.Scenes.Register(scene, Builder(scene));
        host.Scenes.Load(scene);
        // Settle: first frames, lists growing to their size, the weather's first strikes.
        host.StepSeconds(12f);
        // Not one frame: a rare one (a pool growing, a list made on a timer) is still garbage piling up.
        int allocating = 0;
        long bytes = 0;
        for (int i = 0; i < 600; i++)
        {
            long d = AllocatedOver(host, 1);
            if (d > 0) { allocating++; bytes += d; }
        }
        Assert.True(allocating == 0, $"{scene}: {allocating} of 600 frames allocated, {bytes} bytes in all");
    }
}
