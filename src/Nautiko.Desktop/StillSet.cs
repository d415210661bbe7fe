using Nautiko.Engine;

namespace Nautiko.Desktop;

/// <summary>
/// Which of a camera's opaque draws (<see cref="StillDraw"/>) stay the same from frame to frame, and what its kept
/// picture holds: the bookkeeping of a <see cref="StillLayer"/>, apart from its textures. A draw is still once it has
/// been the same for <see cref="StableFrames"/> frames under a view that stayed the same as long; the picture may be
/// shown while it holds nothing but still draws, each unchanged since it was drawn, from the same view.
/// </summary>
sealed class StillSet
{
    /// <summary>Frames a draw must stay the same before it joins the picture, at first.</summary>
    public const int StableFrames = 3;

    /// <summary>
    /// Frames the set of draws that stay the same must not change before the picture is drawn again for it: drawing
    /// it costs a frame and a half, so a camera coming to rest, whose draws come to rest one after another, has it
    /// drawn once.
    /// </summary>
    public const int SettleFrames = 10;

    /// <summary>
    /// The most frames a draw that keeps stopping and moving again must stay the same before it joins: each time it
    /// moves after joining, it must wait four times as long, so that a part that rests a moment between movements
    /// does not have the picture drawn again twice each time.
    /// </summary>
    public const int MostStableFrames = 480;

    sealed class Candidate
    {
        public StillDraw draw;
        public readonly float[] values = new float[BakedLighting.KeyLength];
        public int sameFrames, lastFrame;
        public int required = StableFrames;
    }

    readonly Dictionary<MeshRenderer, Candidate> candidates = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<MeshRenderer> sweep = new();
    /// <summary>What the picture holds, in the order drawn; valid only while <see cref="drawn"/>.</summary>
    readonly List<StillDraw> members = new();
    StillView view;
    bool drawn;
    StillView lastView;
    int lastViewFrame = int.MinValue, sameViewFrames;
    /// <summary>The draws that stayed the same in the last frame counted, and for how many frames they have been those.</summary>
    readonly List<StillDraw> lastStill = new();
    int lastStillFrame = int.MinValue, sameStillFrames;

    /// <summary>Frame a view was last offered, for freeing the layer with its camera.</summary>
    public int LastUsedFrame { get; private set; }

    /// <summary>The view the picture was drawn from.</summary>
    public StillView View => view;

    /// <summary>
    /// Counts whether the camera's view is the one of the frame before; true once it has been for
    /// <see cref="StableFrames"/> frames. A camera turning or zooming in place leaves its draws as they were, but not
    /// their pixels.
    /// </summary>
    public bool ViewIsStill(in StillView from, int frame)
    {
        sameViewFrames = lastViewFrame == frame - 1 && lastView == from ? sameViewFrames + 1 : 0;
        lastView = from;
        lastViewFrame = frame;
        LastUsedFrame = frame;
        return sameViewFrames >= StableFrames;
    }

    /// <summary>
    /// Counts whether <paramref name="draw"/>, lit and coloured by <paramref name="values"/> (in
    /// <see cref="BakedLighting.KeyLength"/>'s layout), is the same as in the frame before; true once it has been for
    /// long enough (<see cref="StableFrames"/> frames at first), and it may be drawn in the picture.
    /// </summary>
    public bool IsStill(in StillDraw draw, ReadOnlySpan<float> values, int frame)
    {
        if (!candidates.TryGetValue(draw.Renderer, out var c))
        {
            c = new Candidate();
            candidates.Add(draw.Renderer, c);
        }
        if (c.lastFrame == frame - 1 && c.draw == draw && values.SequenceEqual(c.values))
        {
            c.sameFrames++;
            // still for as long again as it had to wait: back to the first wait, step by step
            if (c.sameFrames >= 2 * c.required && c.required > StableFrames)
            {
                c.required = Math.Max(StableFrames, c.required / 4);
                c.sameFrames = c.required;
            }
        }
        else
        {
            if (c.lastFrame == frame - 1 && c.sameFrames >= c.required) c.required = Math.Min(MostStableFrames, c.required * 4);
            c.sameFrames = 0;
            values.CopyTo(c.values);
        }
        c.draw = draw;
        c.lastFrame = frame;
        return c.sameFrames >= c.required;
    }

    /// <summary>Draws the picture holds.</summary>
    public int MemberCount => drawn ? members.Count : 0;

    /// <summary>
    /// Counts whether the draws that stay the same (<paramref name="still"/>) are those of the frame before; true once
    /// they have been for <see cref="SettleFrames"/> frames.
    /// </summary>
    public bool Settle(List<StillDraw> still, int frame)
    {
        bool same = lastStillFrame == frame - 1 && lastStill.Count == still.Count;
        for (int i = 0; same && i < still.Count; i++) same = lastStill[i] == still[i];
        sameStillFrames = same ? sameStillFrames + 1 : 0;
        if (!same)
        {
            lastStill.Clear();
            lastStill.AddRange(still);
        }
        lastStillFrame = frame;
        return sameStillFrames >= SettleFrames;
    }

    /// <summary>
    /// True when the picture, seen from <paramref name="from"/>, holds nothing but draws of <paramref name="still"/>:
    /// then it may be shown, with the rest of them drawn over it. <paramref name="member"/> gets, for each of them,
    /// whether the picture holds it (none, when it may not be shown).
    /// </summary>
    public bool Covers(in StillView from, List<StillDraw> still, List<bool> member)
    {
        member.Clear();
        for (int i = 0; i < still.Count; i++) member.Add(false);
        if (!drawn || view != from || members.Count > still.Count) return false;
        // both lists are in drawing order, which a draw that stays the same keeps
        int next = 0;
        foreach (var m in members)
        {
            while (next < still.Count && !(ReferenceEquals(still[next].Renderer, m.Renderer) && still[next] == m)) next++;
            if (next == still.Count)
            {
                for (int i = 0; i < still.Count; i++) member[i] = false;
                return false;
            }
            member[next++] = true;
        }
        return true;
    }

    /// <summary>The picture now holds <paramref name="still"/>, drawn from <paramref name="from"/>.</summary>
    public void Record(in StillView from, List<StillDraw> still)
    {
        view = from;
        members.Clear();
        members.AddRange(still);
        drawn = true;
    }

    /// <summary>Forgets the picture: it holds nothing to be shown.</summary>
    public void Forget() => drawn = false;

    /// <summary>Forgets draws of renderers not seen for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var r in sweep.Due(candidates, frame, static c => c.lastFrame)) candidates.Remove(r);
    }
}
