using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The game's synthesized sounds by resource path, 44.1 kHz mono, made on first load. One-shot
/// sounds fade in and out at their edges; the ambient loops run on seamlessly from end to start.
/// </summary>
public static class SoundBank
{
    const float Peak = 0.9f;

    public static readonly string[] Loops =
    {
        SceneryNames.Paths.CabinHum, SceneryNames.Paths.Water, "Sounds/NK_Sounds/Wind", CabinProcedureNames.Paths.OxygenFlow, CabinProcedureNames.Paths.Apron,
    };

    static readonly (string path, Func<float[]> make)[] entries =
    {
        (LevelNames.Paths.Ding, Ding),
        (LevelNames.Paths.Jingle, Jingle),
        (LevelNames.Paths.WrongJingle, WrongJingle),
        (LevelNames.Paths.Pop, Pop),
        (ExitNames.Paths.InflateSound, Handle),
        (ExitNames.Paths.Splash, WaterSplash),
        ("Sounds/NK_Sounds/InflationHiss", InflationHiss),
        (DiscoverNames.Paths.WhistleSound, Whistle),
        (DiscoverNames.Paths.BuckleSound, BuckleClick),
        (DiscoverNames.Paths.LightSound, LightBlink),
        (DiscoverNames.Paths.TubeSound, TubeBlow),
        (DiscoverNames.Paths.TabSound, TabPull),
        (DiscoverNames.Paths.TopSound, VestTurn),
        (SceneryNames.Paths.CabinHum, CabinHum),
        (SceneryNames.Paths.Water, Water),
        ("Sounds/NK_Sounds/Wind", Wind),
        (CabinProcedureNames.Paths.HandleClunk, HandleClunk),
        (CabinProcedureNames.Paths.HatchRelease, HatchRelease),
        (CabinProcedureNames.Paths.SlideHiss, SlideHiss),
        (CabinProcedureNames.Paths.MaskDrop, MaskDrop),
        (CabinProcedureNames.Paths.Chime, Chime),
        (CabinProcedureNames.Paths.Decompression, Decompression),
        (CabinProcedureNames.Paths.OxygenFlow, OxygenFlow),
        (CabinProcedureNames.Paths.Apron, Apron),
    };

    static readonly Dictionary<string, Func<float[]>> byPath = entries.ToDictionary(e => e.path, e => e.make, StringComparer.Ordinal);

    public static IEnumerable<string> Paths => entries.Select(e => e.path);

    /// <summary>Synthesizes the clip of <paramref name="path"/>, or null for a path this bank does not serve.</summary>
    public static AudioClip? Make(string path)
        => byPath.TryGetValue(path, out var make) ? AudioClip.FromSamples(path, make(), 1, SoundSynth.DefaultRate) : null;

    public static void Register() => Resources.AddProvider(Make);

    static float[] OneShot(SoundSynth s) => s.Normalize(Peak).FadeEdges().samples;

    static float[] Loop(SoundSynth s, float overlap)
    {
        var looped = s.Looped(overlap);
        SoundSynth.Normalize(looped, Peak);
        return looped;
    }

    static float N(float semitonesFromA4) => SoundSynth.Note(semitonesFromA4);

    // ---- interface sounds

    /// <summary>A small bright bell with a softer fifth above it.</summary>
    static float[] Ding()
    {
        var s = new SoundSynth(1.3f);
        s.Bell(0f, N(19), 1f, 0.9f);
        s.Bell(0.03f, N(26), 0.3f, 0.6f);
        return OneShot(s);
    }

    /// <summary>A bubble pop: a quick upward chirp over a tiny click.</summary>
    static float[] Pop()
    {
        var s = new SoundSynth(0.22f);
        s.Tone(0f, 0.045f, 380f, 1f, Envelope.Pluck(0.07f), Wave.Sine, toFreq: 1150f);
        s.Noise(0f, 0f, 0.25f, Envelope.Pluck(0.008f), Biquad.BandPass(s.rate, 3200f, 1.5f));
        return OneShot(s);
    }

    static void Marimba(SoundSynth s, float start, float freq, float amp, float decay)
    {
        s.Tone(start, 0f, freq, amp, Envelope.Pluck(decay));
        s.Tone(start, 0f, freq * 3.93f, amp * 0.18f, Envelope.Pluck(decay * 0.25f));
        s.Tone(start, 0f, freq * 2f, amp * 0.12f, Envelope.Pluck(decay * 0.5f));
    }

    /// <summary>A rising major arpeggio landing on a ringing chord over a soft pad.</summary>
    static float[] Jingle()
    {
        var s = new SoundSynth(2.1f);
        float[] run = { N(3), N(7), N(10) };
        for (int i = 0; i < run.Length; i++) Marimba(s, i * 0.12f, run[i], 0.8f, 0.35f);
        s.Bell(0.36f, N(15), 0.7f, 1.3f);
        Marimba(s, 0.36f, N(19), 0.5f, 0.9f);
        Marimba(s, 0.36f, N(10), 0.4f, 0.9f);
        s.Chord(0.3f, 0.7f, 0.6f, new Envelope(0.08f, 0.3f, 0.6f, 0.8f), Wave.Triangle, N(-9), N(-5), N(-2));
        return OneShot(s);
    }

    /// <summary>Three falling notes and a long wobbling last one, soft and brassy.</summary>
    static float[] WrongJingle()
    {
        var s = new SoundSynth(1.7f);
        var note = new Envelope(0.02f, 0.08f, 0.7f, 0.06f);
        float[] steps = { N(-5), N(-6), N(-7) };
        for (int i = 0; i < steps.Length; i++)
        {
            s.Tone(i * 0.24f, 0.17f, steps[i], 0.6f, note, Wave.Saw);
            s.Tone(i * 0.24f, 0.17f, steps[i] * 0.5f, 0.3f, note, Wave.Triangle);
        }
        s.Tone(0.72f, 0.55f, N(-8), 0.6f, new Envelope(0.03f, 0.1f, 0.75f, 0.35f), Wave.Saw, toFreq: N(-8.6f), vibratoHz: 5.5f, vibratoDepth: 0.012f);
        s.Tone(0.72f, 0.55f, N(-20), 0.3f, new Envelope(0.03f, 0.1f, 0.75f, 0.35f), Wave.Triangle, toFreq: N(-20.6f));
        s.Filter(Biquad.LowPass(s.rate, 1500f, 0.7f)).Filter(Biquad.LowPass(s.rate, 2400f, 0.7f));
        return OneShot(s);
    }

    // ---- vest and water

    /// <summary>The inflation handle: a sharp pull click, then the gas cartridge filling the vest.</summary>
    static float[] Handle()
    {
        var s = new SoundSynth(1.9f);
        s.Noise(0f, 0f, 0.7f, Envelope.Pluck(0.03f), Biquad.BandPass(s.rate, 2400f, 2f));
        s.Tone(0f, 0.06f, 150f, 0.6f, Envelope.Pluck(0.08f), Wave.Sine, toFreq: 70f);
        var gas = new Envelope(0.025f, 0.15f, 0.65f, 0.45f);
        s.SweptNoise(0.06f, 1.0f, 1.1f, gas, 6500f, 2600f, 0.9f);
        s.Noise(0.06f, 1.0f, 0.12f, gas, Biquad.HighPass(s.rate, 5000f));
        s.Rumble(0.08f, 0.9f, 0.5f, new Envelope(0.06f, 0.3f, 0.5f, 0.5f), 220f);
        s.Filter(Biquad.LowPass(s.rate, 9000f));
        return OneShot(s);
    }

    /// <summary>A body hitting water: a low thump, a wash of spray and scattered droplets.</summary>
    static float[] WaterSplash()
    {
        var s = new SoundSynth(1.45f, seed: 7u);
        s.Rumble(0f, 0f, 1.2f, Envelope.Pluck(0.28f), 320f);
        s.SweptNoise(0.005f, 0.6f, 1.1f, Envelope.Pluck(0.55f), 1500f, 500f, 0.6f);
        s.Noise(0.01f, 0f, 0.35f, Envelope.Pluck(0.32f), Biquad.HighPass(s.rate, 3200f));
        var rng = new Random(11);
        for (int i = 0; i < 16; i++)
        {
            float t = 0.1f + (float)rng.NextDouble() * 1.0f;
            float f = 550f + (float)rng.NextDouble() * 1100f;
            float a = (0.12f + (float)rng.NextDouble() * 0.2f) * (1.2f - t * 0.6f);
            s.Tone(t, 0.03f, f, a, Envelope.Pluck(0.045f), Wave.Sine, toFreq: f * 1.9f);
        }
        return OneShot(s);
    }

    /// <summary>A steady hiss of air into the vest, slowly easing.</summary>
    static float[] InflationHiss()
    {
        var s = new SoundSynth(2.6f, seed: 3u);
        s.Noise(0f, 2.1f, 1f, new Envelope(0.06f, 0.15f, 0.85f, 0.4f), Biquad.BandPass(s.rate, 4600f, 0.8f),
            gain: t => (1f - 0.25f * t / 2.1f) * (1f + 0.06f * MathF.Sin(MathF.Tau * 9f * t)));
        return OneShot(s);
    }

    /// <summary>The vest's whistle: a high tone trilled by its pea, with breath.</summary>
    static float[] Whistle()
    {
        var s = new SoundSynth(1.05f, seed: 5u);
        var blow = new Envelope(0.03f, 0.06f, 0.9f, 0.12f);
        s.Tone(0.01f, 0.8f, 3050f, 0.8f, blow, Wave.Sine, toFreq: 2980f, vibratoHz: 27f, vibratoDepth: 0.018f);
        s.Tone(0.01f, 0.8f, 6100f, 0.08f, blow, Wave.Sine, vibratoHz: 27f, vibratoDepth: 0.018f);
        s.Noise(0.01f, 0.8f, 0.25f, blow, Biquad.BandPass(s.rate, 3050f, 3f));
        s.Shape(t => 0.72f + 0.28f * MathF.Sin(MathF.Tau * 27f * t));
        return OneShot(s);
    }

    /// <summary>A plastic click: a short bright knock with a body under it.</summary>
    static void Click(SoundSynth s, float at, float amp, float hz)
    {
        s.Noise(at, 0f, amp, Envelope.Pluck(0.012f), Biquad.BandPass(s.rate, hz, 2.5f));
        s.Tone(at, 0f, hz * 0.42f, amp * 0.35f, Envelope.Pluck(0.018f), Wave.Triangle);
    }

    /// <summary>The waist buckle: it unclips, its tongue slides out, and 1.45 s later it snaps shut again.</summary>
    static float[] BuckleClick()
    {
        var s = new SoundSynth(1.75f, seed: 13u);
        Click(s, 0.02f, 0.75f, 1900f);
        s.Noise(0.06f, 0.3f, 0.1f, new Envelope(0.03f, 0.05f, 0.7f, 0.12f), Biquad.BandPass(s.rate, 1300f, 1.2f));
        s.Noise(1.2f, 0.22f, 0.08f, new Envelope(0.03f, 0.05f, 0.7f, 0.08f), Biquad.BandPass(s.rate, 1300f, 1.2f));
        Click(s, 1.47f, 1f, 3100f);
        Click(s, 1.487f, 0.55f, 2300f);
        return OneShot(s);
    }

    /// <summary>The vest's light: the click of its switch, then a faint blip each time it flashes, twice a second.</summary>
    static float[] LightBlink()
    {
        var s = new SoundSynth(3.1f, seed: 17u);
        Click(s, 0.02f, 0.8f, 2600f);
        for (int i = 0; i < 6; i++) s.Tone(0.05f + 0.5f * i, 0.06f, 1760f, 0.22f, new Envelope(0.005f, 0.03f, 0.5f, 0.05f), Wave.Sine);
        return OneShot(s);
    }

    /// <summary>Blowing into a mouth tube for 1.1 s from 0.8 s, then its valve pressed three times, letting air out with a hiss.</summary>
    static float[] TubeBlow()
    {
        var s = new SoundSynth(5.2f, seed: 19u);
        s.SweptNoise(0.8f, 1.0f, 1f, new Envelope(0.08f, 0.2f, 0.8f, 0.12f), 700f, 1100f, 0.9f);
        s.Rumble(0.8f, 1.0f, 0.25f, new Envelope(0.1f, 0.2f, 0.7f, 0.1f), 180f);
        for (int i = 0; i < 3; i++)
        {
            float at = 2.4f + i;
            Click(s, at, 0.35f, 2000f);
            s.Noise(at + 0.03f, 0.4f, 0.55f, new Envelope(0.01f, 0.1f, 0.6f, 0.08f), Biquad.HighPass(s.rate, 3200f),
                gain: t => 1f - 0.5f * t / 0.45f);
        }
        s.Filter(Biquad.LowPass(s.rate, 9000f));
        return OneShot(s);
    }

    /// <summary>Webbing pulled through a slider: a fast rattle of its teeth, then a soft tug.</summary>
    static float[] TabPull()
    {
        var s = new SoundSynth(1.1f, seed: 23u);
        s.Noise(0f, 0.5f, 0.8f, new Envelope(0.02f, 0.05f, 0.8f, 0.1f), Biquad.BandPass(s.rate, 2300f, 1.4f),
            gain: t => 0.45f + 0.55f * MathF.Max(0f, MathF.Sin(MathF.Tau * 55f * t)));
        s.Tone(0.55f, 0f, 140f, 0.4f, Envelope.Pluck(0.1f), Wave.Sine, toFreq: 90f);
        return OneShot(s);
    }

    /// <summary>The vest turned over and back: two swishes of fabric, 2.1 s apart.</summary>
    static float[] VestTurn()
    {
        var s = new SoundSynth(2.9f, seed: 29u);
        foreach (float at in new[] { 0f, 2.1f })
        {
            s.SweptNoise(at, 0.45f, 1f, new Envelope(0.12f, 0.15f, 0.6f, 0.25f), 500f, 1800f, 0.8f);
            s.Noise(at + 0.05f, 0.35f, 0.15f, new Envelope(0.1f, 0.1f, 0.5f, 0.2f), Biquad.HighPass(s.rate, 4000f));
        }
        return OneShot(s);
    }

    // ---- ambient loops

    static readonly Envelope Held = new(0f, 0f, 1f, 0f);

    /// <summary>The cabin in flight: engine rumble, the air system's wash and a faint drone.</summary>
    static float[] CabinHum()
    {
        const float length = 6.5f;
        var s = new SoundSynth(length, seed: 21u);
        s.Rumble(0f, length, 1f, Held, 110f);
        s.Noise(0f, length, 0.22f, Held, Biquad.BandPass(s.rate, 420f, 0.45f));
        s.Tone(0f, length, 96f, 0.05f, Held);
        s.Tone(0f, length, 96.6f, 0.04f, Held);
        s.Tone(0f, length, 192f, 0.02f, Held);
        return Loop(s, 0.5f);
    }

    /// <summary>Water lapping against a hull, with an occasional gurgle.</summary>
    static float[] Water()
    {
        const float length = 6.5f;
        var s = new SoundSynth(length, seed: 33u);
        s.SweptNoise(0f, length, 1f, Held, 500f, 500f, 0.8f, centre: t => 480f + 160f * MathF.Sin(MathF.Tau * 0.23f * t));
        s.Shape(t =>
        {
            float a = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 0.31f * t);
            float b = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 0.77f * t + 1.3f);
            return 0.25f + 0.75f * a * a * (0.6f + 0.4f * b);
        });
        s.Noise(0f, length, 0.015f, Held, Biquad.BandPass(s.rate, 3000f, 0.7f));
        var rng = new Random(4);
        for (int i = 0; i < 10; i++)
        {
            float t = 0.2f + (float)rng.NextDouble() * (length - 1f);
            float f = 300f + (float)rng.NextDouble() * 500f;
            s.Tone(t, 0.05f, f, 0.12f, Envelope.Pluck(0.08f), Wave.Sine, toFreq: f * 1.6f);
        }
        s.Filter(Biquad.LowPass(s.rate, 4000f));
        return Loop(s, 0.6f);
    }

    /// <summary>Wind over open water: noise whose pitch and strength drift in slow gusts.</summary>
    static float[] Wind()
    {
        const float length = 6.5f;
        var s = new SoundSynth(length, seed: 45u);
        s.SweptNoise(0f, length, 1.4f, Held, 600f, 600f, 1.3f,
            centre: t => 620f + 320f * MathF.Sin(MathF.Tau * 0.17f * t) + 140f * MathF.Sin(MathF.Tau * 0.43f * t + 0.7f));
        s.Shape(t => 0.55f + 0.45f * MathF.Sin(MathF.Tau * 0.19f * t + 0.4f) * MathF.Sin(MathF.Tau * 0.07f * t + 1.1f));
        s.Rumble(0f, length, 0.35f, Held, 90f);
        s.Filter(Biquad.LowPass(s.rate, 2800f));
        return Loop(s, 0.6f);
    }

    // ---- cabin procedures

    /// <summary>A heavy lever thrown home: a click, a dull metal thump and a short ring of the door's structure.</summary>
    static float[] HandleClunk()
    {
        var s = new SoundSynth(0.75f, seed: 51u);
        s.Noise(0f, 0f, 0.6f, Envelope.Pluck(0.012f), Biquad.BandPass(s.rate, 3800f, 2.5f));
        s.Tone(0.012f, 0f, 140f, 0.9f, Envelope.Pluck(0.16f), Wave.Sine, toFreq: 85f);
        s.Rumble(0.012f, 0f, 0.7f, Envelope.Pluck(0.12f), 500f);
        s.Tone(0.015f, 0f, 910f, 0.18f, Envelope.Pluck(0.3f));
        s.Tone(0.015f, 0f, 1370f, 0.1f, Envelope.Pluck(0.22f));
        return OneShot(s);
    }

    /// <summary>The hatch's latches letting go, a rush of outside air and the hatch swinging away on its hinge.</summary>
    static float[] HatchRelease()
    {
        var s = new SoundSynth(1.5f, seed: 53u);
        s.Noise(0f, 0f, 0.7f, Envelope.Pluck(0.015f), Biquad.BandPass(s.rate, 2600f, 2f));
        s.Tone(0.01f, 0f, 110f, 0.7f, Envelope.Pluck(0.18f), Wave.Sine, toFreq: 70f);
        s.Noise(0.09f, 0f, 0.45f, Envelope.Pluck(0.02f), Biquad.BandPass(s.rate, 3100f, 2f));
        s.SweptNoise(0.05f, 0.9f, 0.9f, new Envelope(0.05f, 0.25f, 0.55f, 0.4f), 900f, 350f, 0.8f);
        s.Tone(0.3f, 0.5f, 260f, 0.08f, new Envelope(0.1f, 0.1f, 0.8f, 0.2f), Wave.Triangle, toFreq: 330f, vibratoHz: 7f, vibratoDepth: 0.03f);
        s.Filter(Biquad.LowPass(s.rate, 7000f));
        return OneShot(s);
    }

    /// <summary>The slide's gas bottle firing and the slide unrolling and filling: a burst, a roaring hiss and the flapping fabric.</summary>
    static float[] SlideHiss()
    {
        var s = new SoundSynth(3.2f, seed: 55u);
        s.Noise(0f, 0f, 0.9f, Envelope.Pluck(0.03f), Biquad.BandPass(s.rate, 1800f, 1.2f));
        var fill = new Envelope(0.08f, 0.3f, 0.8f, 0.7f);
        s.SweptNoise(0.02f, 2.2f, 1.2f, fill, 5200f, 3000f, 0.7f);
        s.Noise(0.02f, 2.2f, 0.25f, fill, Biquad.HighPass(s.rate, 6000f));
        s.Rumble(0.05f, 2.0f, 0.8f, new Envelope(0.1f, 0.3f, 0.6f, 0.6f), 180f);
        s.Shape(t => t < 0.2f ? 1f : 1f + 0.18f * MathF.Sin(MathF.Tau * 11f * t) * MathF.Exp(-(t - 0.2f) * 1.2f));
        s.Filter(Biquad.LowPass(s.rate, 9500f));
        return OneShot(s);
    }

    /// <summary>The panel above the seats popping open and the masks tumbling out on their tubes.</summary>
    static float[] MaskDrop()
    {
        var s = new SoundSynth(1.1f, seed: 57u);
        s.Noise(0f, 0f, 0.8f, Envelope.Pluck(0.02f), Biquad.BandPass(s.rate, 1500f, 1.5f));
        s.Tone(0f, 0f, 180f, 0.6f, Envelope.Pluck(0.1f), Wave.Sine, toFreq: 110f);
        var rng = new Random(9);
        for (int i = 0; i < 9; i++)
        {
            float t = 0.08f + (float)rng.NextDouble() * 0.6f;
            float f = 1400f + (float)rng.NextDouble() * 1800f;
            s.Noise(t, 0f, 0.25f + 0.2f * (float)rng.NextDouble(), Envelope.Pluck(0.018f), Biquad.BandPass(s.rate, f, 3f));
        }
        return OneShot(s);
    }

    /// <summary>The cabin's call chime: a high bell, then a lower one.</summary>
    static float[] Chime()
    {
        var s = new SoundSynth(2.2f);
        s.Bell(0f, N(7), 0.9f, 1.4f);
        s.Bell(0.55f, N(3), 0.9f, 1.6f);
        return OneShot(s);
    }

    /// <summary>Sudden decompression: a dull bang, a roar of escaping air and the cabin misting over.</summary>
    static float[] Decompression()
    {
        var s = new SoundSynth(2.4f, seed: 59u);
        s.Rumble(0f, 0f, 1.2f, Envelope.Pluck(0.35f), 260f);
        s.Tone(0f, 0f, 70f, 0.6f, Envelope.Pluck(0.25f), Wave.Sine, toFreq: 45f);
        s.SweptNoise(0.02f, 1.3f, 1f, new Envelope(0.02f, 0.2f, 0.6f, 0.8f), 1800f, 600f, 0.6f);
        s.Noise(0.02f, 1.3f, 0.2f, new Envelope(0.02f, 0.3f, 0.5f, 0.8f), Biquad.HighPass(s.rate, 4500f));
        s.Filter(Biquad.LowPass(s.rate, 8000f));
        return OneShot(s);
    }

    /// <summary>Oxygen flowing into the mask's bag: a soft, even hiss (a loop).</summary>
    static float[] OxygenFlow()
    {
        const float length = 3f;
        var s = new SoundSynth(length, seed: 61u);
        s.Noise(0f, length, 1f, Held, Biquad.BandPass(s.rate, 5200f, 0.9f),
            gain: t => 1f + 0.05f * MathF.Sin(MathF.Tau * 2f * t / length * 3f));
        s.Noise(0f, length, 0.3f, Held, Biquad.BandPass(s.rate, 2200f, 0.7f));
        return Loop(s, 0.4f);
    }

    /// <summary>A parked aircraft by day: the auxiliary power unit's whine, the air conditioning's wash, a far engine.</summary>
    static float[] Apron()
    {
        const float length = 6.5f;
        var s = new SoundSynth(length, seed: 63u);
        s.Noise(0f, length, 0.5f, Held, Biquad.BandPass(s.rate, 650f, 0.5f));
        s.Rumble(0f, length, 0.6f, Held, 140f);
        s.Tone(0f, length, 1650f, 0.03f, Held, Wave.Sine, vibratoHz: 0.3f, vibratoDepth: 0.004f);
        s.Tone(0f, length, 3300f, 0.012f, Held);
        s.SweptNoise(0f, length, 0.25f, Held, 300f, 300f, 1.1f, centre: t => 320f + 90f * MathF.Sin(MathF.Tau * 0.21f * t));
        return Loop(s, 0.6f);
    }
}
