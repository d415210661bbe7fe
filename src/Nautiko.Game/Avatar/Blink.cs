using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Closes and opens the eyelids every 4 to 8 seconds; the first blink comes after 4 s.</summary>
public class Blink : Component
{
    public const float MinInterval = 4f, MaxInterval = 8f;

    public Utility.Fader blinkFader = new(0.21f);
    public SkinnedMeshRenderer? skinRenderer;
    /// <summary>Seconds to the next blink.</summary>
    public float time = MinInterval;
    /// <summary>The closed-eyelids blend shape.</summary>
    public int blendIndex;

    protected override void Awake() => skinRenderer ??= GetComponent<SkinnedMeshRenderer>();

    protected override void LateUpdate()
    {
        if (skinRenderer != null && !skinRenderer.IsDestroyed)
            skinRenderer.SetBlendShapeWeight(blendIndex, 100f * blinkFader.GetSinValue());
        time -= Time.deltaTime;
        if (time <= 0f)
        {
            time = MinInterval + (float)Utility.random.NextDouble() * (MaxInterval - MinInterval);
            blinkFader.StartFadeUp();
        }
    }
}
