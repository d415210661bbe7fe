using Nautiko.Engine;

namespace Nautiko.Game;

public static partial class Utility
{
    /// <summary>
    /// A 0..1 value that runs in passes of <see cref="Duration"/> seconds on the frame clock, up or down,
    /// with a repetition count. It is computed when read, so two reads in one frame agree; the end of a
    /// pass (and the start of the next repetition) is registered by the read that notices it.
    /// </summary>
    public sealed class Fader
    {
        /// <summary>Which way a pass runs.</summary>
        public enum Directions { up = 1, down = -1 }

        bool fading;
        float faderTimer;
        float duration = 1f;
        float startValue;
        float fader;
        Directions direction = Directions.up;
        int repetition;

        /// <summary>One second, upwards, from 0.</summary>
        public Fader() { }

        public Fader(float duration) { this.duration = duration; }

        /// <summary>The start value is kept as given; it is clamped when a fade starts.</summary>
        public Fader(float startValue, Directions direction, float duration)
        {
            this.startValue = startValue;
            this.direction = direction;
            this.duration = duration;
        }

        public Fader(Directions direction, float duration, float percentCompleted)
        {
            this.direction = direction;
            this.duration = duration;
            startValue = MathUtil.Clamp01(percentCompleted);
        }

        public bool IsFading => fading;
        public Directions Direction { get => direction; set => direction = value; }
        public float Duration { get => duration; set => duration = value; }

        /// <summary>Advances and returns the raw progress of the running pass.</summary>
        public float UpdateVal()
        {
            if (!fading) return fader;
            float now = Time.time;
            // a pass of no length is over at its first reading
            fader = duration > 0f ? (now - faderTimer) / duration : 1f;
            if (fader >= 1f)
            {
                repetition--;
                if (repetition > 0)
                {
                    fader = 0f;
                    faderTimer = now;
                }
                else
                {
                    fader = 1f;
                    fading = false;
                }
            }
            return fader;
        }

        /// <summary>Starts a pass from the start value in the current direction.</summary>
        public void StartFade()
        {
            fading = true;
            faderTimer = Time.time - duration * MathUtil.Clamp01(startValue);
        }

        /// <summary>Starts <paramref name="rep"/> upward passes from 0 (one when rep ≤ 1).</summary>
        public void StartFadeUp(int rep = 1) => Begin(Directions.up, rep);

        /// <summary>Starts <paramref name="rep"/> downward passes from 0 (one when rep ≤ 1).</summary>
        public void StartFadeDown(int rep = 1) => Begin(Directions.down, rep);

        void Begin(Directions dir, int rep)
        {
            direction = dir;
            startValue = 0f;
            repetition = rep;
            StartFade();
        }

        /// <summary>Freezes the value where the frame clock has brought it.</summary>
        public void StopFade()
        {
            UpdateVal();
            fading = false;
        }

        /// <summary>The raw progress going up, its complement going down.</summary>
        public float GetValue()
        {
            float v = UpdateVal();
            return direction == Directions.down ? 1f - v : v;
        }

        /// <summary>The value eased in and out: (1 − cos(π·v)) / 2.</summary>
        public float GetCosValue() => (1f - MathF.Cos(MathF.PI * GetValue())) / 2f;

        /// <summary>One pulse per pass: sin(π·v), 0 at both ends and 1 in the middle.</summary>
        public float GetSinValue() => MathUtil.Clamp01(MathF.Sin(MathF.PI * GetValue()));
    }
}
