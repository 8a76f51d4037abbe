using System.Threading.Channels;

namespace Skyward.Game.Services.Analytics;

/// <summary>
/// A bounded hand-over from the frame loop to one worker task. When the worker falls behind the
/// newest events are dropped rather than the frame waiting; disposing lets the worker finish
/// what is queued, for a short while at most.
/// </summary>
public sealed class BackgroundQueue<T> : IDisposable
{
    readonly Channel<T> channel;
    readonly Task worker;
    int dropped;

    public BackgroundQueue(int capacity, Func<ChannelReader<T>, Task> work)
    {
        channel = Channel.CreateBounded<T>(new BoundedChannelOptions(capacity)
        {
            // With Wait, TryWrite says no when full, so the drop is counted here.
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        worker = Task.Run(() => work(channel.Reader));
    }

    /// <summary>Events dropped because the queue was full.</summary>
    public int Dropped => Volatile.Read(ref dropped);

    public void Add(T item)
    {
        if (!channel.Writer.TryWrite(item)) Interlocked.Increment(ref dropped);
    }

    /// <summary>Closes the queue and waits for the worker to empty it.</summary>
    public bool Drain(TimeSpan timeout)
    {
        channel.Writer.TryComplete();
        try { return worker.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    public void Dispose() => Drain(TimeSpan.FromSeconds(2));
}
