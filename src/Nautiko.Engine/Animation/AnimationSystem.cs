namespace Nautiko.Engine;

/// <summary>Frame step 5: everything that animates poses, blend shapes and material values registers here.</summary>
public static class AnimationSystem
{
    static readonly List<IAnimated?> animated = new();
    static bool evaluating;
    static bool holes;

    public static void Register(IAnimated a) { if (!animated.Contains(a)) animated.Add(a); }

    /// <summary>Safe during evaluation: the entry is skipped from then on and dropped afterwards.</summary>
    public static void Unregister(IAnimated a)
    {
        int i = animated.IndexOf(a);
        if (i < 0) return;
        if (evaluating) { animated[i] = null; holes = true; }
        else animated.RemoveAt(i);
    }

    internal static int Count
    {
        get
        {
            int n = 0;
            foreach (var a in animated) if (a != null) n++;
            return n;
        }
    }

    internal static void Evaluate()
    {
        evaluating = true;
        try
        {
            for (int i = 0; i < animated.Count; i++)
            {
                var a = animated[i];
                if (a == null) continue;
                try { a.Evaluate(Time.deltaTime); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            evaluating = false;
            if (holes) { animated.RemoveAll(static a => a == null); holes = false; }
        }
    }

    /// <summary>Called once the frame's values are final, before the host draws: deforms the meshes whose blend-shape weights changed.</summary>
    internal static void EndFrame() => SkinnedMeshRenderer.ApplyPending();

    internal static void Reset()
    {
        animated.Clear();
        holes = false;
        evaluating = false;
        SkinnedMeshRenderer.ResetAll();
    }
}
