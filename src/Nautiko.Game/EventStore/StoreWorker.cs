using System.Threading.Channels;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The one thread that touches an event store's file. Callers on any thread queue operations; the worker runs
/// them one at a time, in the order queued. An upload holds the file from its read until the frame thread says
/// how the post went: whatever is queued meanwhile waits in the worker and runs after the emptying (or the
/// failure), so an event saved during an upload is written after it and never lost by it.
/// </summary>
sealed class StoreWorker
{
    abstract record Operation;
    sealed record Create : Operation;
    sealed record Append(string line) : Operation;
    sealed record Read(DBManager.UploadCycle cycle) : Operation;
    sealed record Finish(DBManager.UploadCycle cycle, bool sent) : Operation;

    readonly string file;
    readonly float sizeLimit;
    readonly Action<DBManager.UploadCycle> handBack;
    readonly Channel<Operation> queue = Channel.CreateUnbounded<Operation>(new UnboundedChannelOptions { SingleReader = true });
    readonly Thread thread;

    // worker thread only
    readonly Queue<Operation> held = new();
    DBManager.UploadCycle? outstanding;
    bool fullReported;

    int appends;
    int cycles;

    /// <summary>Starts the worker of <paramref name="file"/>; <paramref name="handBack"/> gets each read batch, on the worker thread.</summary>
    public StoreWorker(string file, float sizeLimit, Action<DBManager.UploadCycle> handBack)
    {
        this.file = file;
        this.sizeLimit = sizeLimit;
        this.handBack = handBack;
        thread = new Thread(Run) { IsBackground = true, Name = "event store" };
        thread.Start();
    }

    /// <summary>Appends queued and not yet written (or dropped).</summary>
    public int pendingAppends => Volatile.Read(ref appends);

    /// <summary>Uploads asked for and not yet ended.</summary>
    public int pendingCycles => Volatile.Read(ref cycles);

    /// <summary>Creates the file, empty, unless it exists by then.</summary>
    public void CreateFile() => Post(new Create());

    /// <summary>Queues one line (an enciphered event) for the end of the file.</summary>
    public void AppendLine(string line)
    {
        Interlocked.Increment(ref appends);
        if (!Post(new Append(line))) Interlocked.Decrement(ref appends);
    }

    /// <summary>Queues the read of an upload; false when the store has stopped.</summary>
    public bool StartCycle(DBManager.UploadCycle cycle)
    {
        Interlocked.Increment(ref cycles);
        if (Post(new Read(cycle))) return true;
        Interlocked.Decrement(ref cycles);
        return false;
    }

    /// <summary>The frame thread's word on an upload: after a post that succeeded the file is emptied.</summary>
    public void EndCycle(DBManager.UploadCycle cycle, bool sent) => Post(new Finish(cycle, sent));

    /// <summary>
    /// Takes no more work, runs what is queued, and ends: an upload still out counts as failed and keeps its
    /// events, and the appends that waited for it are written. False when that took longer than <paramref name="timeout"/>.
    /// </summary>
    public bool Stop(TimeSpan timeout)
    {
        queue.Writer.TryComplete();
        return thread == Thread.CurrentThread || thread.Join(timeout);
    }

    bool Post(Operation operation) => queue.Writer.TryWrite(operation);

    void Run()
    {
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            while (reader.TryRead(out var operation)) Handle(operation);
        if (outstanding != null) End(outstanding, sent: false);
        while (held.Count > 0)
        {
            var operation = held.Dequeue();
            if (operation is Read) CycleEnded();
            else Execute(operation);
        }
    }

    void Handle(Operation operation)
    {
        if (outstanding != null && operation is not Finish)
        {
            held.Enqueue(operation);
            return;
        }
        Execute(operation);
        while (outstanding == null && held.Count > 0) Execute(held.Dequeue());
    }

    void Execute(Operation operation)
    {
        try
        {
            switch (operation)
            {
                case Create:
                    DBManager.CreateStoreFile(file);
                    break;
                case Append append:
                    WriteLine(append.line);
                    break;
                case Read read:
                    BeginCycle(read.cycle);
                    break;
                case Finish finish when finish.cycle == outstanding:
                    End(finish.cycle, finish.sent);
                    break;
            }
        }
        catch (Exception e)
        {
            // the worker outlives any one operation
            Debug.LogException(e);
        }
    }

    void WriteLine(string line)
    {
        try
        {
            if (DBManager.insertDataF(line, file, sizeLimit)) return;
            if (fullReported) return;
            fullReported = true;
            Debug.LogWarning($"The event store is full (more than {sizeLimit:0} bytes); new events are dropped until an upload empties it.");
        }
        finally { Interlocked.Decrement(ref appends); }
    }

    void BeginCycle(DBManager.UploadCycle cycle)
    {
        try
        {
            DBManager.ReadStore(file, cycle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Event upload not made: the event store could not be read ({e.Message}).");
            CycleEnded();
            return;
        }
        outstanding = cycle;
        handBack(cycle);
    }

    void End(DBManager.UploadCycle cycle, bool sent)
    {
        outstanding = null;
        try
        {
            if (sent && DBManager.EmptyStore(file, cycle)) fullReported = false;
        }
        finally { CycleEnded(); }
    }

    void CycleEnded() => Interlocked.Decrement(ref cycles);
}
