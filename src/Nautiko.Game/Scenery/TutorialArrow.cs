using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The tutorial's pointing arrow: its texture slides along once every 2 s while its tint pulses by
/// <see cref="ani"/>, a curve over −1..1.
/// </summary>
public class TutorialArrow : Component
{
    public Material? mat;
    public AnimationCurve? ani;

    protected override void Start() => mat ??= GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (mat == null) return;
        float t = (float)(Time.timeAsDouble % 2.0) - 1f;
        mat.mainTextureOffset = new Vector2(t, 0f);
        if (ani != null) mat.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.5f * ani.Evaluate(t)));
    }
}
