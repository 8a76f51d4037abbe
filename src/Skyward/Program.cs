using Skyward.Engine.Hosting;

namespace Skyward;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 0;
        bool headless = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless") headless = true;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n)) frames = n;
        }
        if (!headless)
        {
            Console.WriteLine("Skyward: the window does not exist yet; run with --headless --frames N.");
            return 0;
        }
        using var host = new HeadlessHost(seed: null);
        host.StepFrames(frames);
        Console.WriteLine($"ran {host.Engine.Clock.FrameCount} frames headless");
        return 0;
    }
}
