namespace Nautiko.Engine;

/// <summary>The problems an animator reports, each once per key (see <c>Animator.FirstWarning</c>).</summary>
enum AnimatorWarning
{
    SpeedNotFinite,
    FloatNaN,
    NoParameterNamed,
    NoParameterWithHash,
    ParameterOfOtherType,
    LayerWeightNaN,
    NormalizedTimeNotFinite,
    EventWithoutReceiver,
    NoLayer,
    NoStateNamed,
    NoStateWithHash,
    NoController,
    NormalizedTimePositiveInfinity,
}
