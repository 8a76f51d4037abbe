/*
 * Calls component methods by name once their game time has come. Schedule resolves the name to a
 * delegate and queues an entry, and Tick runs the entries that are due. Cancelling only marks an
 * entry; the end of Tick removes marked ones, so the list never shrinks while it is being walked.
 */
using System.Reflection;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Timing;

/// <summary>Delayed and repeated calls of a component's parameterless method by name, on game time.</summary>
public sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    readonly SkyEngine engine;
    readonly List<Entry> entries = new();
    /// <summary>
    /// Shared by all schedulers, hence the lock in Find. A failed lookup is cached as null too, so
    /// the type is searched once per name.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    internal InvokeScheduler(SkyEngine engine) => this.engine = engine;

    public int Count => entries.Count;

    internal void Schedule(Component owner, string name, float delay, float rate)
    {
        var mi = Find(owner.GetType(), name);
        if (mi is null)
        {
            Log.Error($"{owner}: no parameterless method {name} to invoke");
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = (Action)mi.CreateDelegate(typeof(Action), owner),
            Due = engine.Clock.GameTime + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    static MethodInfo? Find(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var mi)) return mi;
            mi = null;
            // Reflection on a derived type does not return private methods of its base types, so
            // each level is searched by itself, most derived first.
            for (var t = type; t is not null && mi is null; t = t.BaseType)
                mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is not null && mi.ReturnType != typeof(void)) mi = null;
            methods[(type, name)] = mi;
            return mi;
        }
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        // A one-shot entry still counts as scheduled while its own call runs, since it is marked
        // only afterwards.
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Tick()
    {
        double now = engine.Clock.GameTime;
        // Entries added by a call made below lie past this count and wait for the next Tick, even
        // with zero delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed || e.Owner.OwnerOrNull is null || e.Owner.Object.IsDestroyed) { e.Cancelled = true; continue; }
            // A repeating call catches up at most a few times in one long frame.
            for (int n = 0; n < 4 && !e.Cancelled && e.Due <= now + 1e-9; n++)
            {
                try { e.Call(); }
                catch (Exception ex) { Log.Error($"{e.Owner}: invoked {e.Name} failed: {ex}"); }
                // Reached after a failed call as well, so a repeating entry that throws keeps its
                // rhythm. A rate of zero or less means one call.
                if (e.Rate > 0f) e.Due += e.Rate;
                else e.Cancelled = true;
            }
            // Drops what is still overdue after four calls. With rate 0.1, due 1.0 and now 2.0,
            // calls run for 1.0 to 1.3, then due moves from 1.4 to 2.1.
            if (e.Rate > 0f && e.Due <= now) e.Due = now + e.Rate;
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
