using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The part the player touches to start a gesture's drag. While its gesture waits it may pulse
/// (highlight); while it is dragged it is tinted lighter.
/// </summary>
public class InteractiveObject : Component
{
    public Gesture3D? connectedGesture;
    /// <summary>A drag on this object is in progress.</summary>
    public bool isActivated;
    /// <summary>The materials of the tinted renderer.</summary>
    public List<Material> mat = new();
    /// <summary>Each material's colour as created.</summary>
    public List<Color> colorNormal = new();
    /// <summary>Added at the peak of the highlight pulse.</summary>
    public Color colorLight = new(0.5f, 0.5f, 0.5f, 0f);
    /// <summary>Added while dragged.</summary>
    public Color colorSelected = new(0.2f, 0.2f, 0.2f, 0f);
    /// <summary>The highlight pulse is on; cleared only by <see cref="Activate"/>.</summary>
    public bool lightned;
    /// <summary>The object whose renderer is tinted; its own when unset.</summary>
    public Transform? meshLink;

    protected override void Awake()
    {
        gameObject.layer = PickingLayers.Default;
        meshLink ??= transform;
        mat.Clear();
        colorNormal.Clear();
        var material = meshLink.gameObject.GetComponent<MeshRenderer>()?.material
                       ?? meshLink.gameObject.GetComponent<SkinnedMeshRenderer>()?.material;
        if (material == null) return;
        mat.Add(material);
        colorNormal.Add(material.color);
    }

    protected override void Start()
    {
        if (connectedGesture != null) connectedGesture.connectedObject = transform;
    }

    /// <summary>Starts the drag when the gesture is the current one and not yet done.</summary>
    public bool Activate()
    {
        var gesture = connectedGesture;
        if (gesture == null || gesture.IsDestroyed || !gesture.isActivable || gesture.isComplete) return false;
        gesture.Activate();
        lightned = false;
        isActivated = true;
        Tint(colorSelected, 1f);
        return true;
    }

    /// <summary>Ends the drag (the gesture completes if it reached its end) and restores the colours.</summary>
    public void Deactivate()
    {
        if (isActivated && connectedGesture != null) connectedGesture.Deactivate();
        Tint(default, 0f);
        isActivated = false;
    }

    protected override void Update()
    {
        if (lightned)
        {
            float t = MathUtil.Clamp01((MathF.Sin(5f * Time.time) + 1f) * 0.5f);
            Tint(colorLight, t);
        }
        else if (!isActivated && connectedGesture != null && connectedGesture.isActivable) Tint(default, 0f);
    }

    protected override void OnDestroy() => Tint(default, 0f);

    /// <summary>Each material's colour = its normal colour + weight × add.</summary>
    void Tint(Color add, float weight)
    {
        int n = Math.Min(mat.Count, colorNormal.Count);
        for (int i = 0; i < n; i++)
            if (mat[i] != null) mat[i].color = colorNormal[i] + add * weight;
    }
}
