namespace Nautiko.Engine;

/// <summary>Frame step 5: everything that animates poses, blend shapes and material values registers here.</summary>
public static class AnimationSystem
{
    static readonly List<IAnimated> animated = new();

    public static void Register(IAnimated a) { if (!animated.Contains(a)) animated.Add(a); }
    public static void Unregister(IAnimated a) => animated.Remove(a);

    internal static void Evaluate()
    {
        for (int i = 0; i < animated.Count; i++)
        {
            var a = animated[i];
            try { a.Evaluate(Time.deltaTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset() => animated.Clear();
}
