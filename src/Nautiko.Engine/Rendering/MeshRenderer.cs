namespace Nautiko.Engine;

/// <summary>Draws a mesh with a material at its object's transform; the host draws every active one.</summary>
public sealed class MeshRenderer : Component
{
    static readonly List<MeshRenderer> all = new();

    public Mesh? mesh;
    Material? shared;
    Material? own;
    public bool visible = true;

    public MeshRenderer() { all.Add(this); }

    /// <summary>The material shared with other renderers.</summary>
    public Material? sharedMaterial { get => shared; set { shared = value; own = null; } }

    /// <summary>This renderer's own material: the shared one is copied on first access so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (own == null && shared != null) own = new Material(shared);
            return own;
        }
        set { own = value; shared = value; }
    }

    /// <summary>What the host draws with.</summary>
    public Material? drawMaterial => own ?? shared;

    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Renderers that should be drawn this frame, for hosts.</summary>
    public static void GetVisible(List<MeshRenderer> into)
    {
        into.Clear();
        foreach (var r in all)
            if (!r.destroyed && r.visible && r.mesh != null && r.drawMaterial != null && r.isActiveAndEnabled) into.Add(r);
    }

    internal static void ResetAll() => all.Clear();
}
