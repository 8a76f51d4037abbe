using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;

namespace Skyward.Tests.Engine;

public class ServiceTests
{
    [Fact]
    public void A_second_service_of_a_kind_is_refused_and_the_first_stays()
    {
        using var host = new HeadlessHost();
        var first = host.Engine.GetService<IDevice>();
        var e = Assert.Throws<InvalidOperationException>(() => host.Engine.SetService<IDevice>(new HeadlessDevice(host.Engine)));
        Assert.Contains(nameof(IDevice), e.Message);
        Assert.Same(first, host.Engine.GetService<IDevice>());
        // Facilities that register themselves on first use do so once however often they are reached.
        Assert.Same(RenderWorld.Of(host.Engine), RenderWorld.Of(host.Engine));
    }
}
