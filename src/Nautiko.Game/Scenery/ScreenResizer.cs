using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Scales its canvas with the screen: a screen <see cref="baseDim"/> pixels high draws it at its own size.</summary>
public class ScreenResizer : Component
{
    public static ScreenResizer? instance;

    static ScreenResizer() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    public CanvasScaler? scaler;
    public float baseDim = 500f;
    /// <summary>Keeps the scale following the screen every frame.</summary>
    public bool startResizer = true;

    protected override void Awake()
    {
        instance = this;
        scaler = GetComponent<CanvasScaler>();
        // only a constant-size scaler keeps the factor it is given
        if (scaler != null) scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        Resize();
    }

    protected override void Update()
    {
        if (startResizer) Resize();
    }

    void Resize()
    {
        if (scaler != null && baseDim > 0f) scaler.scaleFactor = Screen.height / baseDim;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
