using System.Reflection;

namespace Skyward.Benchmarks;

/// <summary>A benchmark prints its own figures; it is found by reflection, so adding one is adding a class.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var wanted = args.Where(a => !a.StartsWith("--")).ToList();
        if (wanted.Count == 0 || wanted.Contains("list"))
        {
            Console.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)) + " (or 'all')");
            if (wanted.Count == 0) return 0;
        }
        var chosen = all.Where(b => wanted.Contains("all") || wanted.Contains(b.Name)).ToList();
        // Option values are words too, so only a run that names no benchmark at all is refused.
        if (chosen.Count == 0 && !wanted.Contains("list"))
        {
            Console.Error.WriteLine($"no benchmark named {string.Join(" or ", wanted)}; benchmarks: {string.Join(", ", all.Select(b => b.Name))} (or 'all')");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}");
            b.Run(args);
        }
        return 0;
    }
}
