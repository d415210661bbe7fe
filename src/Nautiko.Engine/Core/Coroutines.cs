/*
 * Drives iterator-based routines by calling MoveNext and recording what each yielded value waits
 * for. Start runs a routine at once up to its first wait; later ResumeFrame and ResumeEndOfFrame,
 * each meant to run once per frame, step those that are due. A routine waiting on another is not
 * polled: the child's last Step resumes it directly. Stopping only marks a routine finished, and
 * the entry leaves the running list when a resume pass ends.
 */
using System.Collections;

namespace Nautiko.Engine;

/// <summary>Runs the resumable routines of all components.</summary>
static class Coroutines
{
    static readonly List<Coroutine> running = new();
    static readonly List<Coroutine> endOfFrame = new();

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // A component without an object yet may start routines; one on an inactive object may not.
        // The caller still gets a Coroutine, already finished, so yielding it causes no wait.
        if (owner.destroyed || (owner.owner != null && !owner.gameObject.activeInHierarchy))
        {
            Debug.LogWarning($"Routine not started: {owner} is inactive or destroyed.");
            co.finished = true;
            return co;
        }
        // Listed before its first step so that a StopAll called from inside that step finds it.
        running.Add(co);
        Step(co);
        return co;
    }

    public static void Stop(Coroutine co)
    {
        if (co.finished) return;
        // Marked rather than removed, since a resume pass may be walking the list by index.
        // Dispose then runs the iterator's pending finally blocks.
        co.finished = true;
        (co.routine as IDisposable)?.Dispose();
    }

    public static void StopAll(Component owner)
    {
        // Indexed because a finally block run by Stop may start a routine and grow the list, which
        // would break a foreach.
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    /// <summary>Advances a routine until its next wait; a finished routine wakes the routine waiting on it.</summary>
    static void Step(Coroutine co)
    {
        // Loops when the yielded thing is already done, so the routine goes on without losing a
        // frame.
        while (true)
        {
            if (co.finished) return;
            bool more;
            try { more = co.routine.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception ends the routine like a normal return, so a waiting parent still
                // wakes.
                more = false;
            }
            if (co.finished) return; // stopped from inside
            if (!more)
            {
                co.finished = true;
                var parent = co.parentWaiting;
                if (parent != null && !parent.finished && parent.waitingOn == co)
                {
                    parent.waitingOn = null;
                    // The parent continues within this same call, so a chain of nested routines
                    // can unwind in one frame.
                    Step(parent);
                }
                return;
            }
            object? y = co.routine.Current;
            // Blocks a second resume in the same frame: a null yielded in frame 10 resumes in
            // frame 11 at the earliest.
            co.yieldFrame = Time.frameCount;
            switch (y)
            {
                case null:
                    co.waitingOn = null;
                    return;
                case WaitForSeconds w:
                    co.waitingOn = w;
                    // The due time is absolute: yielding 0.5 s at time 12.0 gives 12.5, and the
                    // first pass at or after that resumes it.
                    co.resumeAt = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.waitingOn = w;
                    co.resumeAt = Time.realtimeSinceStartupAsDouble + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.waitingOn = y;
                    endOfFrame.Add(co);
                    return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) continue;
                    co.waitingOn = c;
                    return;
                case Coroutine child:
                    if (child.finished) continue;
                    co.waitingOn = child;
                    child.parentWaiting = co;
                    return;
                case IEnumerator nested:
                    // The nested iterator becomes a routine of its own on the same owner and runs
                    // immediately to its first wait; if it has already ended, the outer one
                    // carries on.
                    var inner = Start(co.owner, nested);
                    if (inner.finished) continue;
                    co.waitingOn = inner;
                    inner.parentWaiting = co;
                    return;
                // Any other yielded value waits a frame, as null does.
                default:
                    co.waitingOn = null;
                    return;
            }
        }
    }

    /// <summary>Frame step 4: resume what is due. Routines started during this pass wait for the next frame.</summary>
    public static void ResumeFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            // Routines waiting on a child or on the end of the frame are resumed elsewhere, so
            // they are passed over here.
            if (co.finished || co.yieldFrame >= Time.frameCount || co.waitingOn is Coroutine || co.waitingOn is WaitForEndOfFrame) continue;
            switch (co.waitingOn)
            {
                case null:
                    Step(co);
                    break;
                case WaitForSeconds:
                    if (Time.timeAsDouble >= co.resumeAt) Step(co);
                    break;
                case WaitForSecondsRealtime:
                    if (Time.realtimeSinceStartupAsDouble >= co.resumeAt) Step(co);
                    break;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) { co.waitingOn = null; Step(co); }
                    break;
            }
        }
        running.RemoveAll(static c => c.finished);
    }

    /// <summary>Frame step 9: resume routines waiting for the end of the frame.</summary>
    public static void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Works on a copy because a routine that yields WaitForEndOfFrame again adds itself to the
        // list, to be resumed by the next call instead of this one.
        var due = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var co in due)
        {
            if (co.finished) continue;
            co.waitingOn = null;
            Step(co);
        }
        running.RemoveAll(static c => c.finished);
    }

    internal static void Reset()
    {
        running.Clear();
        endOfFrame.Clear();
    }

}
