using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The cabin losing its pressure as the oxygen level opens: a bang and a roar of air, the cabin misting over
/// (a fog that thickens at once and thins out over some seconds), the chime, and the signs lit.
/// </summary>
public sealed class DecompressionCue : Component
{
    public float bangAt = 0.35f, chimeAt = 1.1f, clearSeconds = 9f;
    /// <summary>Fog distances at the thickest and once thinned out.</summary>
    public float thickStart = 0.4f, thickEnd = 7f, thinStart = 4f, thinEnd = 40f;
    public Color mist = new(0.86f, 0.88f, 0.9f, 1f);
    public AudioSource? sound;
    public AudioClip? bang, chime;
    /// <summary>Switched on with the bang: the lit signs.</summary>
    public GameObject? signs;

    float clock;
    bool banged, chimed;

    protected override void Update()
    {
        clock += Time.deltaTime;
        if (!banged && clock >= bangAt)
        {
            banged = true;
            if (sound != null && bang != null) sound.PlayOneShot(bang, 0.8f);
            signs?.SetActive(true);
        }
        if (!chimed && clock >= chimeAt)
        {
            chimed = true;
            if (sound != null && chime != null) sound.PlayOneShot(chime, 0.5f);
        }
        if (!banged) return;
        float k = MathUtil.Clamp01((clock - bangAt) / clearSeconds);
        k = k * k * (3f - 2f * k);
        RenderSettings.fog = true;
        RenderSettings.fogColor = mist;
        RenderSettings.fogStartDistance = thickStart + (thinStart - thickStart) * k;
        RenderSettings.fogEndDistance = thickEnd + (thinEnd - thickEnd) * k;
    }
}
