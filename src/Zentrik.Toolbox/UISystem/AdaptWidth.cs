using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.UISystem;

/// <summary>
/// Keeps a panel in proportion to a reference rectangle every frame: its width a share of the reference's (or the
/// reference's less a margin each side), never above <see cref="maxWidth"/>; or, in <see cref="AdaptType.Scale"/>
/// mode, a transform scaled down while the reference is narrower than <see cref="maxWidth"/>.
/// </summary>
public sealed class AdaptWidth : Component
{
    /// <summary>Set the width, or scale a transform.</summary>
    public enum AdaptType { Width = 0, Scale = 1 }
    /// <summary>A share of the reference width, or the reference width less a margin each side.</summary>
    public enum FactorType { Percent = 0, FixedValue = 1 }

    /// <summary>What is adapted.</summary>
    public AdaptType adaptType = AdaptType.Width;
    /// <summary>The rectangle whose width is followed.</summary>
    public RectTransform? referenceRect;
    /// <summary>What is scaled in scale mode.</summary>
    public Transform? scaleTransform;
    /// <summary>How the width follows the reference.</summary>
    public FactorType factorType = FactorType.Percent;
    /// <summary>The share of the reference width in <see cref="FactorType.Percent"/> mode.</summary>
    public float scaleFactor = 0.8f;
    /// <summary>The margin each side in <see cref="FactorType.FixedValue"/> mode.</summary>
    public float fixedValue;
    /// <summary>The widest the panel gets (and, in scale mode, the reference width from which it is scaled down).</summary>
    public float maxWidth = 500f;
    /// <summary>What the width is multiplied by for <see cref="onChange"/>.</summary>
    public float factor = 1f;
    /// <summary>Fired with the new width × <see cref="factor"/> whenever the width changes.</summary>
    public readonly UiEvent<float> onChange = new();
    /// <summary>The rectangle whose width is set; its own when null.</summary>
    public RectTransform? m_targetTransform;
    float lastWidth = -1f;

    /// <summary>The rectangle whose width is set: its own unless another is given.</summary>
    public RectTransform? targetTransform
    {
        get => m_targetTransform != null ? m_targetTransform : m_targetTransform = GetComponent<RectTransform>();
        set => m_targetTransform = value;
    }

    protected override void Update() => Resize();

    /// <summary>Adapts the width or the scale to the reference now.</summary>
    public void Resize()
    {
        if (referenceRect == null) return;
        float reference = referenceRect.rect.width;
        if (adaptType == AdaptType.Scale && scaleTransform != null)
        {
            float s = reference > maxWidth ? 1f : MathUtil.Clamp01(reference / maxWidth);
            scaleTransform.localScale = new Vector3(s, s, s);
            return;
        }
        float w = factorType == FactorType.Percent ? reference * scaleFactor : reference - 2f * fixedValue;
        w = MathF.Min(maxWidth, w);
        if (w == lastWidth) return;
        lastWidth = w;
        targetTransform?.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        onChange.Invoke(w * factor);
    }
}
