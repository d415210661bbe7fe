using System.Collections.Concurrent;

namespace Nautiko.Engine;

/// <summary>Work handed from other threads to the frame thread; drained at the start of the routine step.</summary>
public static class MainThreadDispatcher
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action work) => queue.Enqueue(work);

    internal static void Drain()
    {
        while (queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset() { while (queue.TryDequeue(out _)) { } }
}
