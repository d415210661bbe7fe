using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

/// <summary>A fresh world with the scenery's class-wide state back at its program-start values.</summary>
static class SceneryFixture
{
    public static HeadlessHost Fresh(float frameTime = 1f / 64f)
    {
        var host = Fixture.Fresh(frameTime: frameTime);
        WaterRipple.gEnabled = true;
        WindManager.instance = null;
        ScreenResizer.instance = null;
        DisableSound.volumeAlpha = 1f;
        DisableSound.disable = false;
        DisableSound.audioSource = null;
        DisableSound.origVolume = 1f;
        return host;
    }

    /// <summary>A clip of silence, long enough to loop under a test.</summary>
    public static AudioClip Clip(string name = "tone") => AudioClip.Create(name, 44100, 1, 44100);

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
