using System.Collections;

namespace Nautiko.Engine;

/// <summary>A resumable routine running on a component; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly IEnumerator routine;
    internal object? waitingOn;
    internal double resumeAt;
    internal int yieldFrame;
    internal bool finished;
    internal Coroutine? parentWaiting;

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; this.routine = routine; }

    public bool IsFinished => finished;
}
