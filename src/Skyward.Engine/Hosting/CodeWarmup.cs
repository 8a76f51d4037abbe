using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyward.Engine.Hosting;

/// <summary>
/// Compiles the game's methods ahead of their first call, on a worker thread. A method's first
/// call otherwise waits for the compiler, and the first load of a flight makes thousands of first
/// calls (the world's generation, the physics, the flight's interface), which held its loading
/// bar and the first frames after it. The player spends seconds in the menus first: time enough.
/// </summary>
public static class CodeWarmup
{
    static int started;

    /// <summary>
    /// Once per process: compiles every plain method (not generic, not abstract, not native) of
    /// <paramref name="assemblies"/> and of the libraries they reference, the runtime's own left out.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" }.Start();
    }

    /// <summary>Methods compiled so far.</summary>
    public static int Compiled => Volatile.Read(ref compiled);
    static int compiled;

    static void Run(Assembly[] given)
    {
        foreach (var assembly in WithReferences(given))
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                const BindingFlags declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var m in type.GetMethods(declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
                        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0)
                        Prepare(m.MethodHandle);
                foreach (var c in type.GetConstructors(declared)) Prepare(c.MethodHandle);
            }
    }

    static void Prepare(RuntimeMethodHandle method)
    {
        // A method the runtime will not compile ahead (one that needs a type not shipped, say) is compiled on its first call as before.
        try { RuntimeHelpers.PrepareMethod(method); Interlocked.Increment(ref compiled); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    static IEnumerable<Assembly> WithReferences(Assembly[] given)
    {
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>(given);
        while (queue.TryDequeue(out var a))
        {
            if (a.GetName().Name is not { } name || !seen.Add(name)) continue;
            yield return a;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name is null || seen.Contains(r.Name) || IsRuntimes(r.Name)) continue;
                Assembly? loaded = null;
                try { loaded = Assembly.Load(r); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
                if (loaded is not null) queue.Enqueue(loaded);
            }
        }
    }

    static bool IsRuntimes(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "netstandard" or "mscorlib";

    static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }
}
