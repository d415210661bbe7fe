using System.Collections;
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// A value that moves to a target over a duration with an easing, on the frame clock or, when asked, on real time.
/// Tweens run on a runner of their own that survives scene loads, so a tween goes on when the object it animates
/// is switched off; whoever destroys an animated object cancels its tweens. A tween takes its start value when its
/// delay is over, lands exactly on the target in its last frame and then calls its completion. Tweens of one target
/// can be cancelled together; a cancelled tween never completes.
/// </summary>
public sealed class Tween
{
    static readonly List<Tween> running = new();
    static TweenRunner? runner;

    static Tween() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        running.Clear();
        runner = null;
    }

    /// <summary>The tweens running now.</summary>
    public static int runningCount => running.Count;

    readonly object? target;
    Action? completed;
    Coroutine? routine;
    bool landed;

    Tween(object? target) { this.target = target; }

    /// <summary>Neither finished nor cancelled.</summary>
    public bool isRunning { get; private set; }

    /// <summary>Moves the local scale of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration, Ease ease, float delay = 0f, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector3 from = default;
        return Start(target, duration, ease, delay, unscaled,
            () => from = target.localScale,
            p => target.localScale = Vector3.Lerp(from, to, p));
    }

    /// <summary>Calls <paramref name="apply"/> with values from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(float from, float to, float duration, Ease ease, Action<float> apply, float delay = 0f, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Start(null, duration, ease, delay, unscaled, null, p => apply(from + (to - from) * p));
    }

    /// <summary>Calls <paramref name="call"/> once, <paramref name="delay"/> seconds from now; cancelled with the tweens of <paramref name="target"/>.</summary>
    public static Tween DelayedCall(float delay, Action call, bool unscaled = false, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Start(target, 0f, Ease.Linear, delay, unscaled, null, null, call);
    }

    /// <summary>Stops every running tween of <paramref name="target"/>; returns how many were stopped.</summary>
    public static int Cancel(object? target)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var t in running.ToArray())
            if (ReferenceEquals(t.target, target)) { t.Cancel(); n++; }
        return n;
    }

    /// <summary>Adds a call made once, when the tween lands on its target (at once when it already has).</summary>
    public Tween OnComplete(Action? call)
    {
        if (call == null) return this;
        if (landed) call();
        else completed += call;
        return this;
    }

    /// <summary>Stops the tween where it is, without calling its completion.</summary>
    public void Cancel()
    {
        if (!isRunning) return;
        isRunning = false;
        running.Remove(this);
        if (routine != null) Coroutines.Stop(routine);
    }

    static Tween Start(object? target, float duration, Ease ease, float delay, bool unscaled, Action? begin, Action<float>? apply, Action? complete = null)
    {
        var tween = new Tween(target) { isRunning = true, completed = complete };
        running.Add(tween);
        tween.routine = Runner().StartCoroutine(tween.Run(duration, ease, delay, unscaled, begin, apply));
        return tween;
    }

    static TweenRunner Runner()
    {
        if (runner != null && !runner.IsDestroyed) return runner;
        var go = new GameObject("[Tweens]");
        GameObject.DontDestroyOnLoad(go);
        return runner = go.AddComponent<TweenRunner>();
    }

    IEnumerator Run(float duration, Ease ease, float delay, bool unscaled, Action? begin, Action<float>? apply)
    {
        if (delay > 0f && !unscaled) yield return new WaitForSeconds(delay);
        // on the frame's unscaled time, like the progress
        for (float waited = 0f; unscaled && waited < delay; waited += Time.unscaledDeltaTime) yield return null;
        begin?.Invoke();
        float elapsed = 0f;
        while (elapsed < duration)
        {
            apply?.Invoke(Easing.Evaluate(ease, elapsed / duration));
            yield return null;
            elapsed += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        }
        apply?.Invoke(1f);
        isRunning = false;
        landed = true;
        running.Remove(this);
        var calls = completed;
        completed = null;
        calls?.Invoke();
    }
}
