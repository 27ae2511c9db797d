using System.Collections.Concurrent;
using SkyRamp.Platform.Diagnostics;

namespace SkyRamp.Platform.Timing;

/// <summary>Work posted from background threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsEmpty => _queue.IsEmpty;

    internal void Pump(EngineLog log)
    {
        while (_queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception("Main-thread continuation", e);
            }
        }
    }
}
