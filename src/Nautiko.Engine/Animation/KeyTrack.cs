/*
 * Stores animation keys in time order and evaluates the curve between them. Add, RemoveAt and
 * Clear change the keys and mark the derived data as out of date; the next Sample or tangent query
 * runs Prepare, which aligns quaternion signs and computes automatic tangents. Sample then finds
 * the segment around the time, first through the caller's cursor and otherwise by binary search in
 * Find, and interpolates by the mode of the segment's left key.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Sorted keys of up to four components with per-key interpolation. Automatic tangents are
/// monotone (no overshoot past neighbouring keys); rotation tracks keep consecutive keys in one
/// hemisphere, slerp linear segments and renormalise smooth ones.
/// </summary>
sealed class KeyTrack
{
    internal readonly bool rotation;
    /// <summary>
    /// Six parallel arrays: index i describes one key in each of them, so an insert, removal or
    /// resize must treat them all alike. Only the first count entries are live.
    /// </summary>
    float[] times = new float[4];
    Vector4[] values = new Vector4[4];
    Vector4[] inTan = new Vector4[4];
    Vector4[] outTan = new Vector4[4];
    /// <summary>
    /// True for a key given at least one explicit tangent; Prepare then leaves both of its tangents
    /// alone.
    /// </summary>
    bool[] manual = new bool[4];
    KeyInterpolation[] modes = new KeyInterpolation[4];
    int count;
    bool prepared;

    public KeyTrack(bool rotation = false) { this.rotation = rotation; }

    public int Count => count;
    public float FirstTime => count == 0 ? 0f : times[0];
    public float LastTime => count == 0 ? 0f : times[count - 1];
    public float TimeAt(int i) => times[i];
    /// <summary>
    /// Does not run Prepare, so on a rotation track the sign of a returned quaternion may change
    /// after the first Sample; the rotation it stands for is the same.
    /// </summary>
    public Vector4 ValueAt(int i) => values[i];
    public KeyInterpolation ModeAt(int i) => modes[i];
    public Vector4 InTangentAt(int i) { Prepare(); return inTan[i]; }
    public Vector4 OutTangentAt(int i) { Prepare(); return outTan[i]; }

    /// <summary>Inserts a key in time order; a key at the same time is replaced. Returns its index.</summary>
    public int Add(float time, Vector4 value, KeyInterpolation mode, Vector4? inTangent = null, Vector4? outTangent = null)
    {
        // Stops at the first key that is not earlier than the new time: with keys at 0, 1 and 2, a
        // time of 1.5 gives index 2, and one past the last key gives count.
        int i = 0;
        while (i < count && times[i] < time) i++;
        // The tolerance matters only for small times. From 16 seconds upward neighbouring floats
        // lie more than 1e-6 apart, so only an equal time matches.
        if (i < count && MathF.Abs(times[i] - time) < 1e-6f)
        {
            Set(i, time, value, mode, inTangent, outTangent);
            return i;
        }
        if (count == times.Length) Grow();
        Array.Copy(times, i, times, i + 1, count - i);
        Array.Copy(values, i, values, i + 1, count - i);
        Array.Copy(inTan, i, inTan, i + 1, count - i);
        Array.Copy(outTan, i, outTan, i + 1, count - i);
        Array.Copy(manual, i, manual, i + 1, count - i);
        Array.Copy(modes, i, modes, i + 1, count - i);
        count++;
        Set(i, time, value, mode, inTangent, outTangent);
        return i;
    }

    void Set(int i, float time, Vector4 value, KeyInterpolation mode, Vector4? inTangent, Vector4? outTangent)
    {
        times[i] = time;
        values[i] = value;
        modes[i] = mode;
        manual[i] = inTangent.HasValue || outTangent.HasValue;
        // A single given tangent serves both sides of the key. With neither, the zeros are
        // placeholders that Prepare overwrites.
        inTan[i] = inTangent ?? outTangent ?? default;
        outTan[i] = outTangent ?? inTangent ?? default;
        prepared = false;
    }

    public void RemoveAt(int i)
    {
        if (i < 0 || i >= count) return;
        // Lowered first, so count - i is the number of keys behind the removed one: removing index
        // 3 of 5 moves one entry.
        count--;
        Array.Copy(times, i + 1, times, i, count - i);
        Array.Copy(values, i + 1, values, i, count - i);
        Array.Copy(inTan, i + 1, inTan, i, count - i);
        Array.Copy(outTan, i + 1, outTan, i, count - i);
        Array.Copy(manual, i + 1, manual, i, count - i);
        Array.Copy(modes, i + 1, modes, i, count - i);
        prepared = false;
    }

    public void Clear() { count = 0; prepared = false; }

    void Grow()
    {
        int n = times.Length * 2;
        Array.Resize(ref times, n);
        Array.Resize(ref values, n);
        Array.Resize(ref inTan, n);
        Array.Resize(ref outTan, n);
        Array.Resize(ref manual, n);
        Array.Resize(ref modes, n);
    }

    void Prepare()
    {
        if (prepared) return;
        prepared = true;
        // q and -q are the same rotation, but blending between opposite signs takes the long way
        // round. Each key is compared with its already adjusted predecessor, so a flip carries
        // along the track. This must come before the tangents, which are computed from these
        // values.
        if (rotation)
            for (int i = 1; i < count; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
        for (int i = 0; i < count; i++)
        {
            if (manual[i]) continue;
            var m = AutoTangent(i);
            inTan[i] = m;
            outTan[i] = m;
        }
    }

    Vector4 AutoTangent(int i)
    {
        // The first and last key get flat tangents, which also keeps the neighbour accesses below
        // in range. Times strictly increase, so neither division is by zero.
        if (i == 0 || i == count - 1) return Vector4.Zero;
        float dtl = times[i] - times[i - 1], dtr = times[i + 1] - times[i];
        var dl = (values[i] - values[i - 1]) / dtl;
        var dr = (values[i + 1] - values[i]) / dtr;
        var m = (values[i + 1] - values[i - 1]) / (dtl + dtr);
        return new Vector4(Limit(m.X, dl.X, dr.X), Limit(m.Y, dl.Y, dr.Y), Limit(m.Z, dl.Z, dr.Z), Limit(m.W, dl.W, dr.W));
    }

    // A turning point gets a flat tangent; elsewhere the slope is capped so the cubic stays monotone.
    static float Limit(float m, float left, float right)
    {
        if (left * right <= 0f) return 0f;
        // Example with keys one second apart and values 0, 0.1 and 10: the slopes are 0.1 and 9.9,
        // the average is 5, and the cap reduces it to 0.3.
        float cap = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
        return MathF.Abs(m) > cap ? MathF.CopySign(cap, m) : m;
    }

    /// <summary>The value at a time; before the first key the first value, after the last the last.
    /// <paramref name="cursor"/> remembers the segment found last, so playback finds it at once.</summary>
    public Vector4 Sample(float time, ref int cursor)
    {
        if (count == 0) return rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero;
        Prepare();
        if (!(time > times[0])) return values[0]; // also catches NaN
        // A track with one key has returned by the end of the next check, so the code after it has
        // at least one segment.
        int last = count - 1;
        if (time >= times[last]) return values[last];
        int k = cursor;
        // The unsigned comparison rejects a negative cursor as well as one left too large after
        // keys were removed.
        if ((uint)k >= (uint)last || time < times[k] || time >= times[k + 1])
        {
            // Tries the next segment before searching, since forward playback usually moves there.
            // The range test also keeps k + 2 within the live keys.
            if ((uint)(k + 1) < (uint)last && time >= times[k + 1] && time < times[k + 2]) k++;
            else k = Find(time);
            cursor = k;
        }
        float t0 = times[k], t1 = times[k + 1];
        float span = t1 - t0;
        float u = span > 0f ? (time - t0) / span : 0f;
        switch (modes[k])
        {
            case KeyInterpolation.Constant:
                return values[k];
            case KeyInterpolation.Linear:
                if (rotation) return FromQ(Quaternion.Slerp(ToQ(values[k]), ToQ(values[k + 1]), u));
                return Vector4.Lerp(values[k], values[k + 1], u);
            default:
                float u2 = u * u, u3 = u2 * u;
                // Cubic Hermite weights. Tangents are slopes per second while u runs from 0 to 1,
                // hence the factor span. From 0 to 10 with flat tangents, u = 0.25 gives h01 =
                // 0.15625 and a value of 1.5625.
                float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
                var v = values[k] * h00 + outTan[k] * (h10 * span) + values[k + 1] * h01 + inTan[k + 1] * (h11 * span);
                if (rotation)
                {
                    // The cubic mixes components separately, so the result must be brought back to
                    // unit length; one too close to zero has no direction, and the left key is
                    // used.
                    float len = v.Length();
                    return len > 1e-8f ? v / len : values[k];
                }
                return v;
        }
    }

    int Find(float time)
    {
        // Looks for the last key at or before the time, stopping at count - 2 so that a right-hand
        // key exists.
        int lo = 0, hi = count - 2;
        while (lo < hi)
        {
            // Rounds up so that lo = mid makes progress; with lo 0 and hi 1, rounding down would
            // repeat forever. For keys at 0, 1, 2, 3 and time 2.5, mid is 1, then 2, and 2 is
            // returned.
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    internal static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 FromQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
