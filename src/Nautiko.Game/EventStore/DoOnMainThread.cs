using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Runs on the frame thread the actions that worker threads queue in <see cref="ExecuteOnMainThread"/>:
/// once a frame, in the order queued, until the queue is empty. Every addition and removal is made
/// under a lock on the queue; the actions themselves run outside it.
/// </summary>
public class DoOnMainThread : Component
{
    public static readonly Queue<Action> ExecuteOnMainThread = new();

    /// <summary>Queues an action for the frame thread; safe from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (ExecuteOnMainThread) ExecuteOnMainThread.Enqueue(action);
    }

    protected override void Update() => RunQueued();

    /// <summary>Runs every queued action, including those the actions queue themselves.</summary>
    public static void RunQueued()
    {
        while (true)
        {
            Action next;
            lock (ExecuteOnMainThread)
            {
                if (ExecuteOnMainThread.Count == 0) return;
                next = ExecuteOnMainThread.Dequeue();
            }
            try { next(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
