/*
 * Supplies the keyed lookups that tint and scale particles over their lifetime: the simulation
 * passes age divided by lifetime and multiplies the start colour or start size by the result. Both
 * types store keys in fixed parallel arrays, sorted by time as they are set, so evaluating is a
 * short scan that allocates nothing. Setting keys leaves at least one stored, which lets
 * evaluation read the first and last entries without checking for an empty set.
 */
namespace Nautiko.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Sizes the key arrays below. Insert does no bounds check of its own, so SetKeys must stop at
    /// this limit.
    /// </summary>
    public const int MaxKeys = 4;

    /// <summary>Colour (alpha included) over 0..1, linear between 2 to 4 keys, held flat beyond the first and last.</summary>
    public sealed class Gradient
    {
        readonly float[] times = new float[MaxKeys];
        readonly Color[] colors = new Color[MaxKeys];
        int count;

        public Gradient(params (float time, Color color)[] keys) => SetKeys(keys);

        public int keyCount => count;

        public void SetKeys(params (float time, Color color)[] keys)
        {
            // Entries from an earlier call stay in the arrays but are not read, because the scans
            // stop at count.
            count = 0;
            if (keys != null)
                foreach (var (t, c) in keys)
                {
                    // Only accepted keys count towards the limit, and they are taken in argument
                    // order, before sorting by time.
                    if (count == MaxKeys)
                    {
                        Debug.LogWarning($"ParticleSystem.Gradient: more than {MaxKeys} keys; the rest are ignored.");
                        break;
                    }
                    if (!float.IsFinite(t) || !float.IsFinite(c.r) || !float.IsFinite(c.g) || !float.IsFinite(c.b) || !float.IsFinite(c.a))
                    {
                        Debug.LogWarning($"ParticleSystem.Gradient: key ({t}, {c}) is not finite; ignored.");
                        continue;
                    }
                    Insert(MathUtil.Clamp01(t), c);
                }
            if (count == 0)
            {
                Debug.LogWarning("ParticleSystem.Gradient: no usable keys; white.");
                Insert(0f, Color.white);
            }
        }

        void Insert(float t, Color c)
        {
            int i = count++;
            // Shifts later keys up one slot: with times 0 and 1 stored, 0.5 moves 1 to index 2 and
            // lands at index 1. The strict comparison keeps keys of equal time in the order given,
            // which makes a hard colour step possible.
            for (; i > 0 && times[i - 1] > t; i--) { times[i] = times[i - 1]; colors[i] = colors[i - 1]; }
            times[i] = t;
            colors[i] = c;
        }

        public Color Evaluate(float t)
        {
            if (t <= times[0]) return colors[0];
            for (int i = 1; i < count; i++)
                if (t <= times[i])
                {
                    float span = times[i] - times[i - 1];
                    return span <= 0f ? colors[i] : Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / span);
                }
            return colors[count - 1];
        }
    }

    /// <summary>A value over 0..1, linear between 2 to 4 keys, held flat beyond the first and last.</summary>
    public sealed class Curve
    {
        readonly float[] times = new float[MaxKeys];
        readonly float[] values = new float[MaxKeys];
        int count;

        public Curve(params (float time, float value)[] keys) => SetKeys(keys);

        public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

        public int keyCount => count;

        public void SetKeys(params (float time, float value)[] keys)
        {
            count = 0;
            if (keys != null)
                foreach (var (t, v) in keys)
                {
                    if (count == MaxKeys)
                    {
                        Debug.LogWarning($"ParticleSystem.Curve: more than {MaxKeys} keys; the rest are ignored.");
                        break;
                    }
                    if (!float.IsFinite(t) || !float.IsFinite(v))
                    {
                        Debug.LogWarning($"ParticleSystem.Curve: key ({t}, {v}) is not finite; ignored.");
                        continue;
                    }
                    // Only the time is clamped, so a key at 1.5 lands at 1; the value may be
                    // negative or above 1.
                    Insert(MathUtil.Clamp01(t), v);
                }
            if (count == 0)
            {
                Debug.LogWarning("ParticleSystem.Curve: no usable keys; 1.");
                // A constant 1 leaves the start size unchanged.
                Insert(0f, 1f);
            }
        }

        void Insert(float t, float v)
        {
            int i = count++;
            for (; i > 0 && times[i - 1] > t; i--) { times[i] = times[i - 1]; values[i] = values[i - 1]; }
            times[i] = t;
            values[i] = v;
        }

        public float Evaluate(float t)
        {
            if (t <= times[0]) return values[0];
            // The first key at or after t ends the segment. With keys (0, 1) and (0.5, 3), t =
            // 0.25 is halfway along, giving 1 + 2 * 0.5 = 2.
            for (int i = 1; i < count; i++)
                if (t <= times[i])
                {
                    float span = times[i] - times[i - 1];
                    return span <= 0f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * ((t - times[i - 1]) / span);
                }
            return values[count - 1];
        }
    }
}
