using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Blend shape i of the mesh follows 100 × the local z of driver object i (animated drivers drive the shapes).</summary>
public class BlendShapeController : Component
{
    public List<Transform?> controllers = new();
    public SkinnedMeshRenderer? skin;

    protected override void Awake()
    {
        skin ??= GetComponent<SkinnedMeshRenderer>();
        Drive();
    }

    protected override void LateUpdate() => Drive();

    void Drive()
    {
        if (skin == null || skin.IsDestroyed || controllers == null) return;
        int n = Math.Min(controllers.Count, skin.blendShapeCount);
        for (int i = 0; i < n; i++)
        {
            var c = controllers[i];
            if (c == null || c.IsDestroyed) continue;
            skin.SetBlendShapeWeight(i, 100f * c.localPosition.Z);
        }
    }
}
