using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The vest's state machine: "Idle" (the vest at rest) and one state per part, entered by the part's trigger and
/// played once back to rest, then "Idle" again; "Reset" sends any part straight back. Each part's clip shows what the
/// part does, keyed as changes from the rest pose, so every clip starts and ends at rest. The air effects of the tube
/// and the whistle and the sounds are timed to these clips (<see cref="WindManager.TubeAnimation"/>, <see cref="Sounds"/>).
/// </summary>
public static class DiscoverVestClips
{
    /// <summary>Cross-fades into a part, back to rest at its end, and back early on "Reset".</summary>
    public const float FadeIn = 0.2f, FadeOut = 0.25f, ResetFade = 0.3f;

    /// <summary>Each part's sound and its delay from the start of the part's animation.</summary>
    public static readonly IReadOnlyList<(string part, string sound, float delay)> Sounds =
    [
        (DiscoverNames.Objects.Handle, DiscoverNames.Paths.HandleSound, 0.3f),
        (DiscoverNames.Objects.Buckle, DiscoverNames.Paths.BuckleSound, 0.23f),
        (DiscoverNames.Objects.Whistle, DiscoverNames.Paths.WhistleSound, 1.3f),
        (DiscoverNames.Objects.Light, DiscoverNames.Paths.LightSound, 0.3f),
        (DiscoverNames.Objects.Tube, DiscoverNames.Paths.TubeSound, 0f),
        (DiscoverNames.Objects.Tab, DiscoverNames.Paths.TabSound, 0.3f),
        (DiscoverNames.Objects.Top, DiscoverNames.Paths.TopSound, 0.2f),
    ];

    static readonly Color Lit = new(1f, 0.93f, 0.7f, 1f);

    /// <summary>The machine of <paramref name="vest"/>, its clips keyed on the vest's parts.</summary>
    public static AnimatorController Machine(DiscoverVest vest)
    {
        var controller = new AnimatorController("LifeVest");
        foreach (var part in DiscoverNames.Parts) controller.AddTrigger(part);
        controller.AddTrigger(DiscoverNames.Triggers.Reset);
        var layer = controller.baseLayer;
        var idle = layer.AddState(DiscoverNames.States.Idle);
        layer.defaultState = idle;
        var clips = new Keys(vest);
        foreach (var part in DiscoverNames.Parts)
        {
            var state = layer.AddState(part, clips.For(part));
            idle.AddTransition(state).If(part).Fade(FadeIn);
            state.AddTransition(idle).If(DiscoverNames.Triggers.Reset).Fade(ResetFade);
            state.AddTransition(idle).ExitAt(1f).Fade(FadeOut);
        }
        return controller;
    }

    /// <summary>Keys parts of the vest relative to their rest pose.</summary>
    sealed class Keys(DiscoverVest vest)
    {
        AnimationClip clip = new();

        public AnimationClip For(string part)
        {
            clip = new AnimationClip(part);
            switch (part)
            {
                case DiscoverNames.Objects.Handle: Handle(); break;
                case DiscoverNames.Objects.Buckle: Buckle(); break;
                case DiscoverNames.Objects.Whistle: Whistle(); break;
                case DiscoverNames.Objects.Light: Light(); break;
                case DiscoverNames.Objects.Tube: Tube(); break;
                case DiscoverNames.Objects.Tab: Tab(); break;
                case DiscoverNames.Objects.Top: Top(); break;
            }
            return clip;
        }

        string Body(string path) => DiscoverVest.Body + "/" + path;
        Transform At(string path) => vest[path];

        void Move(string path, params (float t, Vector3 offset)[] keys)
        {
            var part = At(path);
            foreach (var (t, offset) in keys) clip.AddPositionKey(path, t, part.localPosition + offset);
        }

        void Turn(string path, params (float t, Vector3 euler)[] keys)
        {
            var part = At(path);
            foreach (var (t, euler) in keys) clip.AddRotationKey(path, t, part.localRotation * MathUtil.Euler(euler));
        }

        void Grow(string path, params (float t, Vector3 factor)[] keys)
        {
            var part = At(path);
            foreach (var (t, factor) in keys) clip.AddScaleKey(path, t, part.localScale * factor);
        }

        // ---- the parts

        /// <summary>Both handles pulled down: the chambers and the collar blow up, hold, and go down again.</summary>
        void Handle()
        {
            var pulled = new Vector3(0f, -0.045f, 0.02f);
            foreach (var side in new[] { DiscoverVest.ChamberRight, DiscoverVest.ChamberLeft })
            {
                string handle = Body(side + "/" + (side == DiscoverVest.ChamberRight ? DiscoverVest.HandleRight : DiscoverVest.HandleLeft));
                Move(handle, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0.004f, 0.004f)), (0.4f, pulled), (0.75f, pulled), (1.1f, Vector3.Zero), (3.6f, Vector3.Zero));
                Turn(handle, (0f, Vector3.Zero), (0.4f, new Vector3(-30f, 0f, 0f)), (0.75f, new Vector3(-30f, 0f, 0f)), (1.1f, Vector3.Zero), (3.6f, Vector3.Zero));
                var full = new Vector3(1.16f, 1.06f, 1.7f);
                Grow(Body(side), (0f, Vector3.One), (0.45f, Vector3.One), (1.5f, full), (2.6f, full), (3.4f, Vector3.One), (3.6f, Vector3.One));
                Move(Body(side), (0f, Vector3.Zero), (0.45f, Vector3.Zero), (1.5f, new Vector3(0f, 0f, 0.018f)), (2.6f, new Vector3(0f, 0f, 0.018f)),
                    (3.4f, Vector3.Zero), (3.6f, Vector3.Zero));
            }
            var collar = new Vector3(1.12f, 1.2f, 1.15f);
            Grow(Body(DiscoverVest.Collar), (0f, Vector3.One), (0.45f, Vector3.One), (1.5f, collar), (2.6f, collar), (3.4f, Vector3.One), (3.6f, Vector3.One));
        }

        /// <summary>The buckle clicks open, its tongue comes out, and clicks shut again.</summary>
        void Buckle()
        {
            string tip = Body(DiscoverVest.Strap + "/" + DiscoverVest.StrapTip);
            var open = new Vector3(-0.055f, -0.004f, 0.008f);
            Move(tip, (0f, Vector3.Zero), (0.2f, new Vector3(0.002f, 0f, 0f)), (0.28f, new Vector3(-0.006f, 0f, 0f)), (0.75f, open), (1.35f, open),
                (1.66f, new Vector3(0.002f, 0f, 0f)), (1.74f, Vector3.Zero), (3f, Vector3.Zero));
            Turn(tip, (0f, Vector3.Zero), (0.75f, new Vector3(0f, -12f, 0f)), (1.35f, new Vector3(0f, -12f, 0f)), (1.7f, Vector3.Zero), (3f, Vector3.Zero));
            string buckle = Body(DiscoverVest.Strap + "/" + DiscoverVest.Buckle);
            Turn(buckle, (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0f, 3f)), (0.45f, Vector3.Zero), (1.7f, new Vector3(0f, 0f, -3f)), (1.9f, Vector3.Zero), (3f, Vector3.Zero));
        }

        /// <summary>The whistle is lifted up to the mouth on its cord, blown, and let down.</summary>
        void Whistle()
        {
            string whistle = Body(DiscoverVest.ChamberLeft + "/" + DiscoverVest.Whistle);
            var up = new Vector3(-100f, 0f, -15f);
            var keys = new List<(float, Vector3)> { (0f, Vector3.Zero), (0.25f, Vector3.Zero), (1f, up), (1.3f, up) };
            // the breath shakes it a little
            for (int i = 1; i <= 6; i++) keys.Add((1.3f + i * 0.2f, up + new Vector3(i % 2 == 0 ? 2f : -2f, 0f, i % 2 == 0 ? -2f : 2f)));
            keys.Add((2.6f, up));
            keys.Add((3.3f, Vector3.Zero));
            keys.Add((3.4f, Vector3.Zero));
            Turn(whistle, [.. keys]);
            var lifted = new Vector3(0f, 0.01f, 0.03f);
            Move(whistle, (0f, Vector3.Zero), (0.25f, Vector3.Zero), (1f, lifted), (2.6f, lifted), (3.3f, Vector3.Zero), (3.4f, Vector3.Zero));
        }

        /// <summary>The light switches on and blinks, glowing, then goes out.</summary>
        void Light()
        {
            string housing = Body(DiscoverVest.ChamberRight + "/" + DiscoverVest.LightHousing);
            string dome = housing + "/" + DiscoverVest.LightDome, glow = housing + "/" + DiscoverVest.LightGlow;
            clip.AddColorKey(dome, DiscoverVest.Emission, 0f, Color.clear, KeyInterpolation.Constant);
            clip.AddActiveKey(glow, 0f, false);
            for (int i = 0; i < 6; i++)
            {
                float on = 0.35f + 0.5f * i;
                clip.AddColorKey(dome, DiscoverVest.Emission, on, Lit, KeyInterpolation.Constant);
                clip.AddColorKey(dome, DiscoverVest.Emission, on + 0.25f, Color.clear, KeyInterpolation.Constant);
                clip.AddActiveKey(glow, on, true);
                clip.AddActiveKey(glow, on + 0.25f, false);
            }
            clip.AddColorKey(dome, DiscoverVest.Emission, 3.8f, Color.clear, KeyInterpolation.Constant);
            clip.AddActiveKey(glow, 3.8f, false);
            // it comes on with a small click of its switch
            Grow(dome, (0f, Vector3.One), (0.3f, Vector3.One), (0.35f, new Vector3(1.12f)), (0.5f, Vector3.One), (3.8f, Vector3.One));
        }

        /// <summary>
        /// A mouth tube is lifted, blown into (0.8–1.9 s: the chamber fills a little), its top pressed three times to let
        /// air out (2.4, 3.4 and 4.4 s, half a second each: the chamber goes down), and put back.
        /// </summary>
        void Tube()
        {
            string chamber = Body(DiscoverVest.ChamberLeft);
            string tube = chamber + "/" + DiscoverVest.TubeLeft, cap = tube + "/" + DiscoverVest.TubeCap;
            var lifted = new Vector3(-40f, 0f, 0f);
            Turn(tube, (0f, Vector3.Zero), (0.7f, lifted), (5f, lifted), (5.6f, Vector3.Zero), (5.8f, Vector3.Zero));
            var capKeys = new List<(float, Vector3)> { (0f, Vector3.Zero) };
            for (int i = 0; i < 3; i++)
            {
                float at = 2.4f + i;
                capKeys.Add((at - 0.05f, Vector3.Zero));
                capKeys.Add((at + 0.05f, new Vector3(0f, -0.006f, 0f)));
                capKeys.Add((at + 0.45f, new Vector3(0f, -0.006f, 0f)));
                capKeys.Add((at + 0.55f, Vector3.Zero));
            }
            capKeys.Add((5.8f, Vector3.Zero));
            Move(cap, [.. capKeys]);
            var full = new Vector3(1.06f, 1.02f, 1.3f);
            Grow(chamber, (0f, Vector3.One), (0.8f, Vector3.One), (1.9f, full), (2.4f, full), (2.9f, new Vector3(1.04f, 1.01f, 1.2f)),
                (3.4f, new Vector3(1.04f, 1.01f, 1.2f)), (3.9f, new Vector3(1.02f, 1f, 1.1f)), (4.4f, new Vector3(1.02f, 1f, 1.1f)),
                (4.9f, Vector3.One), (5.8f, Vector3.One));
        }

        /// <summary>The tab at the strap's end is pulled: the strap tightens round the waist, then is let go.</summary>
        void Tab()
        {
            string strap = Body(DiscoverVest.Strap), end = strap + "/" + DiscoverVest.StrapEnd, tab = end + "/" + DiscoverVest.PullTab;
            var pulled = new Vector3(0.012f, -0.03f, -0.05f);
            Move(end, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.9f, pulled), (1.7f, pulled), (2.3f, Vector3.Zero), (2.6f, Vector3.Zero));
            Turn(tab, (0f, Vector3.Zero), (0.3f, Vector3.Zero), (0.9f, new Vector3(-25f, 0f, 10f)), (1.7f, new Vector3(-25f, 0f, 10f)), (2.3f, Vector3.Zero), (2.6f, Vector3.Zero));
            var tight = new Vector3(0.975f, 1f, 0.975f);
            Grow(strap, (0f, Vector3.One), (0.3f, Vector3.One), (0.9f, tight), (1.7f, tight), (2.3f, Vector3.One), (2.6f, Vector3.One));
        }

        /// <summary>The vest turns round to show its other side, printed as the first, and turns back on.</summary>
        void Top()
        {
            Turn(DiscoverVest.Body, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.75f, new Vector3(0f, 90f, 0f)), (1.3f, new Vector3(0f, 180f, 0f)),
                (2.3f, new Vector3(0f, 180f, 0f)), (2.85f, new Vector3(0f, 270f, 0f)), (3.4f, Vector3.Zero), (3.6f, Vector3.Zero));
            var lifted = new Vector3(0f, 0.03f, 0f);
            Move(DiscoverVest.Body, (0f, Vector3.Zero), (0.2f, Vector3.Zero), (0.75f, lifted), (1.3f, Vector3.Zero), (2.3f, Vector3.Zero), (2.85f, lifted),
                (3.4f, Vector3.Zero), (3.6f, Vector3.Zero));
        }
    }
}
