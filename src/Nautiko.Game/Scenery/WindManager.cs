using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Puffs of air from the vest: through its tube when it is blown up by mouth, and from its whistle.</summary>
public class WindManager : Component
{
    public static WindManager? instance;

    static WindManager() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    public ParticleSystem? windIn, windOut, windWhistle;

    protected override void Awake() => instance = this;

    /// <summary>The puffs of one part: 0 the tube (4.9 s), 1 the whistle (2.5 s); other values do nothing.</summary>
    public IEnumerator TubeAnimation(int anim)
    {
        if (anim == 0)
        {
            yield return new WaitForSeconds(0.8f);
            Emit(windOut, true);
            yield return new WaitForSeconds(1.1f);
            Emit(windOut, false);
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitForSeconds(0.5f);
                Emit(windIn, true);
                yield return new WaitForSeconds(0.5f);
                Emit(windIn, false);
            }
        }
        else if (anim == 1)
        {
            yield return new WaitForSeconds(1.3f);
            Emit(windWhistle, true);
            yield return new WaitForSeconds(1.2f);
            Emit(windWhistle, false);
        }
    }

    static void Emit(ParticleSystem? system, bool on)
    {
        if (system == null) return;
        system.emission.enabled = on;
        if (on && !system.isPlaying) system.Play();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
