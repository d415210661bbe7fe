namespace Nautiko.Engine;

/// <summary>A light the host shades with; directional lights shine along the transform's forward axis.</summary>
public sealed class Light : Component
{
    static readonly List<Light> all = new();

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of point and spot lights in world units.</summary>
    public float range = 10f;
    public float spotAngle = 30f;

    public Light() { all.Add(this); }

    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Active lights, for hosts.</summary>
    public static void GetActiveLights(List<Light> into)
    {
        into.Clear();
        foreach (var l in all) if (!l.destroyed && l.isActiveAndEnabled) into.Add(l);
    }

    internal static void ResetAll() => all.Clear();
}
