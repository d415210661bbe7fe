/*
 * Tests when voices start, wrap and end on the mixer's 48 kHz clock, against the frames that
 * scripts see. At the usual 1/60 s a frame mixes 800 samples, which is where most of the step
 * counts come from. Tests read AudioMixer.samplePosition right after a voice starts and use it as
 * that voice's sample 0; Matches then compares the latest output with the sine expected at each
 * position. Talker ties playback to a coroutine wait.
 */
using System.Collections;
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AudioFixture;

namespace Nautiko.Engine.Tests;

/// <summary>When clips start and stop on the mixing clock, and what the frame's routines see of it.</summary>
public class ClipTimingTests
{
    sealed class Talker : Component
    {
        public int resumedAt = -1;

        /// <summary>
        /// Play and the wait start in the same step of the routine, so clip and wait cover the same
        /// stretch of time.
        /// </summary>
        public IEnumerator Say(AudioSource s, AudioClip clip)
        {
            s.clip = clip;
            s.Play();
            yield return new WaitForSeconds(clip.length);
            resumedAt = Time.frameCount;
        }
    }

    /// <summary>
    /// The frame counts are 0.5 s divided by the frame time, rounded up: 0.5 / 0.037 is 13.5, so 14
    /// frames. Start frame 13 begins the clip at a mix position further on, and the clip rates make
    /// the mixer resample.
    /// </summary>
    public static TheoryData<float, int, int, int> Frames()
    {
        var data = new TheoryData<float, int, int, int>();
        // frame time, frames until 0.5 s have passed, start frame, clip rate
        foreach (int rate in new[] { 48000, 22050, 44100 })
            foreach (int start in new[] { 1, 13 })
            {
                data.Add(1f / 60f, 30, start, rate);
                data.Add(1f / 30f, 15, start, rate);
                data.Add(0.037f, 14, start, rate);
                data.Add(0.1f, 5, start, rate);
                data.Add(0.025f, 20, start, rate);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void AHalfSecondClipStopsWhenHalfASecondOfFramesHasPassedAndTheWaitAgrees(float dt, int frames, int startFrame, int rate)
    {
        var host = Fresh(dt);
        var s = Source();
        var talker = s.gameObject.AddComponent<Talker>();
        host.Step(startFrame);
        var clip = Sine(seconds: 0.5f, rate: rate);
        talker.StartCoroutine(talker.Say(s, clip));
        int started = Time.frameCount;

        // One frame short of the end both the sound and the wait must still be running; the next
        // step must finish both together.
        host.Step(frames - 1);
        Assert.True(s.isPlaying, $"still playing after {frames - 1} frames");
        Assert.Equal(-1, talker.resumedAt);
        host.Step();
        Assert.False(s.isPlaying, $"done after {frames} frames");
        Assert.Equal(started + frames, talker.resumedAt);
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAndEachEndsOnItsOwn()
    {
        var host = Fresh();
        var s = Source();
        var shortTone = Sine(hz: 1000f, amplitude: 0.25f, seconds: 0.1f);
        var longTone = Sine(hz: 300f, amplitude: 0.25f, seconds: 0.5f);
        s.PlayOneShot(longTone, 0.8f);
        long first = AudioMixer.samplePosition;
        host.Step(2);
        s.PlayOneShot(shortTone);
        long second = AudioMixer.samplePosition;
        host.Step(3);
        // 2400 samples are the three frames since the short tone began, so both tones sound
        // throughout the window and must simply add up.
        Matches(Output(s, 2400), k => 0.8f * SineAt(k - first, 300f, 0.25f) + SineAt(k - second, 1000f, 0.25f), 1e-6f, "both");

        host.Step(4); // the short one has run its 0.1 s, and a frame more
        Assert.True(s.isPlaying);
        Matches(Output(s, 800), k => 0.8f * SineAt(k - first, 300f, 0.25f), 1e-6f, "long only");

        // This makes 2 + 3 + 4 + 21 = 30 frames since the long tone began, its full 0.5 s.
        host.Step(21);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsPlayOverTheMainVoiceAndStopEndsEverything()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(hz: 500f, amplitude: 0.25f, seconds: 2f);
        s.loop = true;
        s.Play();
        long main = AudioMixer.samplePosition;
        host.Step(1);
        s.PlayOneShot(Sine(amplitude: 0.25f), 0.5f);
        long shot = AudioMixer.samplePosition;
        host.Step(2);
        // The window covers the two frames since the one-shot began. The 0.5 scales the one-shot
        // and leaves the main voice at its own level.
        Matches(Output(s, 1600), k => SineAt(k - main, 500f, 0.25f) + 0.5f * SineAt(k - shot, 1000f, 0.25f), 1e-6f);
        Assert.Equal(3 / 60f, s.time, 5); // time is the main voice's

        s.Stop();
        Assert.False(s.isPlaying);
        // Stop already cleared isPlaying; a further frame is mixed so that the output read back
        // holds nothing from before it.
        host.Step(1);
        Assert.All(Output(s, 800), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void TooManyOneShotsCutTheOldest()
    {
        var host = Fresh();
        var s = Source();
        using var log = new LogCapture();
        // The lengths rise by 0.1 s from 0.2 s, and the longest clip is played last. Had the mixer
        // refused that one instead of cutting the oldest, the sound would end 0.1 s too early.
        var clips = Enumerable.Range(0, AudioSource.MaxOneShots + 1).Select(i => Sine(seconds: 0.2f + 0.1f * i)).ToArray();
        foreach (var c in clips) s.PlayOneShot(c, 0.01f);
        Assert.Single(log.Of(LogLevel.Warning));
        // the first (shortest) was replaced, so the longest decides the end
        host.Step((int)Math.Ceiling(clips[^1].length * 60) - 1);
        Assert.True(s.isPlaying);
        host.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopingClipsWrapAndKeepPlaying()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(seconds: 0.25f);
        s.loop = true;
        s.Play();
        long start = AudioMixer.samplePosition;
        host.Step(40); // 2.67 loops
        Assert.True(s.isPlaying);
        // 40 frames are 32000 samples and one pass of the 0.25 s clip is 12000, so the playhead
        // stands at 8000 in the third pass.
        Assert.Equal(32000 % 12000, s.timeSamples);
        Matches(Output(s, 4096), k => SineAt((k - start) % 12000), 1e-6f);
        s.loop = false; // 4000 samples of this pass are left: 5 frames
        host.Step(4);
        Assert.True(s.isPlaying);
        host.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void SeekingMovesThePlayheadAndTheEnd()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(seconds: 1f);
        s.time = 0.5f; // while stopped: where the next Play starts
        Assert.Equal(0.5f, s.time);
        s.Play();
        long start = AudioMixer.samplePosition;
        host.Step(6);
        // The start offset of 0.5 s is 24000 samples, and six frames add 4800.
        Assert.Equal(24000 + 4800, s.timeSamples);
        Matches(Output(s, 1024), k => SineAt(k - start + 24000), 1e-6f);

        // Moves the playhead of a running voice: 12000 samples are left, which is 15 frames, so
        // the sound must last 14 and end with the next. The playhead then returns to 0.
        s.timeSamples = 36000; // 0.25 s left
        host.Step(14);
        Assert.True(s.isPlaying);
        host.Step(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.Play();
        s.time = 5f; // past the end of a clip that does not loop: it ends with the next frame
        host.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheSourceIsEnabledAndSwitchingItOffStopsIt()
    {
        var host = Fresh();
        // Made directly, because the fixture's Source turns playOnAwake off. The first frame
        // starts the sound, which leaves time to assign the clip.
        var s = new GameObject("flood").AddComponent<AudioSource>();
        s.clip = Sine(seconds: 1f);
        s.loop = true;
        Assert.False(s.isPlaying);
        host.Step(1);
        Assert.True(s.isPlaying);

        s.enabled = false;
        Assert.False(s.isPlaying);
        host.Step(3);
        // Once the object has been through its first frame, enabling the source plays at once and
        // from the beginning, not from where it was cut off.
        s.enabled = true;
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        GameObject.Destroy(s.gameObject);
        // Destroy takes effect with the frame, so the playing state is checked after a step.
        host.Step(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainVoice()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine();
        s.Play();
        host.Step(1);
        // A playhead in the old clip means nothing in the new one, so assigning a clip stops the
        // voice and puts the time back to 0.
        s.clip = Sine(hz: 200f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }
}
