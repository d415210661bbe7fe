/*
 * Builds the animation clips for each donning step, plus the start and end points of that step's
 * drag. Make picks a case by step number and fills a list of frames, each with a time share, a
 * body pose and local values for props; Bake sorts them and turns shares into seconds. Hands and
 * props meet only through coordinates: the helpers aim a hand, in the passenger's space, at the
 * spot where the prop's own keys put it at that moment, so moving one means moving the other. The
 * rig is seated again before Make returns.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The passenger's step clips: each "_POST" clip moves his hands (two-bone IK on the rig, baked) and the props
/// together; its first <c>reducer</c> share is what the drag covers, the rest finishes the step. The "_PRE" clip
/// holds the step's first frame.
/// </summary>
sealed class DonningClips
{
    readonly HumanRig rig;
    readonly DonningProps props;
    /// <summary>
    /// Searched by name for the laptop lid, which is not among the DonningProps.
    /// </summary>
    readonly Transform passenger;

    public DonningClips(HumanRig rig, DonningProps props, Transform passenger)
    {
        this.rig = rig;
        this.props = props;
        this.passenger = passenger;
    }

    /// <summary>A frame of a step: when (share of the clip), the body, and the props' local values.</summary>
    sealed class Frame
    {
        /// <summary>
        /// From 0 to 1; Bake multiplies it by the clip's length, so 0.8 in a 2 second clip is keyed
        /// at 1.6 s.
        /// </summary>
        public float at;
        /// <summary>
        /// Null in a frame that changes only props; Bake then writes no body key at that time.
        /// </summary>
        public PoseBuilder body = null!;
        /// <summary>
        /// Paths run from the passenger down, and the values are local to the prop's own parent,
        /// not to the passenger.
        /// </summary>
        public readonly List<(string path, Vector3 position, Quaternion rotation, Vector3 scale)> moves = new();
        public readonly List<(string path, bool active)> shows = new();
    }

    /// <summary>The step's clips and where its touched part is at the start and at the end of the drag (rig space).</summary>
    public (AnimationClip pre, AnimationClip post, Vector3 from, Vector3 to) Make(int step, float length, float reducer, bool bent)
    {
        var frames = new List<Frame>();
        Vector3 from, to;
        var r = Side.Right;
        // Each case keys the drag from 0 to reducer and the finish at fixed later shares, so
        // reducer has to stay below the first of those for the keys to keep their order.
        switch (step)
        {
            case 0:
                {
                    // the lid from open to closed, the right hand on its top edge
                    const float open = CabinProps.LidOpen;
                    float closed = Donning.LidClosedAngle;
                    for (int k = 0; k <= 4; k++)
                    {
                        // Five keys spread over the drag keep the hand on the lid's arc; with the
                        // two ends alone it would cut straight across. With reducer 0.5, k = 2
                        // gives u = 0.5: a key at 0.25 with the lid half-way between its angles.
                        float u = k / 4f, a = open + (closed - open) * u;
                        var f = Add(frames, reducer * u, Hand(Sit(), r, Donning.LidPoint(a, 0.21f) + new Vector3(0.06f, 0.02f, 0f), 0.6f));
                        Move(f, "PC/PC_Screen", LidLocal(), Donning.LidAt(a));
                    }
                    Move(Add(frames, 0.8f, Hand(Sit(), r, Donning.LidPoint(closed, 0.21f) + new Vector3(0.06f, 0.03f, 0f), 0.3f)), "PC/PC_Screen", LidLocal(), Donning.LidAt(closed));
                    Move(Add(frames, 1f, Sit()), "PC/PC_Screen", LidLocal(), Donning.LidAt(closed));
                    // The drag is measured at 0.105 on the lid, half the 0.21 used for the hand,
                    // at the same two angles as the first and last drag keys.
                    from = Donning.LidPoint(open, 0.105f);
                    to = Donning.LidPoint(closed, 0.105f);
                    break;
                }
            case 1:
                {
                    // bent down: the red tab pulls the flap open, forward and down
                    for (int k = 0; k <= 3; k++)
                    {
                        // The flap swings too, so four keys at thirds of the drag hold the hand to
                        // the tab's curve.
                        float u = k / 3f, a = Donning.FlapOpenAngle * u;
                        var f = Add(frames, reducer * u, Hand(Bent(), r, Donning.FlapPoint(a) + new Vector3(0.02f, 0f, 0.035f), 0.8f));
                        Move(f, DonningProps.Flap, FlapLocal(), MathUtil.Euler(a, 0f, 0f));
                    }
                    // He stays bent at the end, because the next step begins in the bent pose.
                    Move(Add(frames, 1f, Bent()), DonningProps.Flap, FlapLocal(), MathUtil.Euler(Donning.FlapOpenAngle, 0f, 0f));
                    from = Donning.FlapPoint(0f);
                    to = Donning.FlapPoint(Donning.FlapOpenAngle);
                    break;
                }
            case 2:
                {
                    // the pouch out of the compartment, then up onto the lap as he sits up
                    var start = DonningProps.CompartmentAt;
                    var lap = Lap();
                    Move(Add(frames, 0f, Hand(Bent(), r, start + new Vector3(0.05f, 0f, 0.1f), 0.8f)), DonningProps.Pouch, start);
                    Move(Add(frames, reducer, Hand(Bent(), r, Donning.PouchOutAt + new Vector3(0.05f, 0f, 0.1f), 0.8f)), DonningProps.Pouch, Donning.PouchOutAt);
                    // Half-way up: the left hand joins in and the pouch is 5 cm above and 8 cm
                    // ahead of its resting place, so it travels with the hands before settling on
                    // the lap.
                    Move(Add(frames, 0.75f, Both(Bent().Spine(30f), lap + new Vector3(0f, 0.05f, 0.08f), 0.15f, 0.6f)), DonningProps.Pouch, lap + new Vector3(0f, 0.05f, 0.08f));
                    Move(Add(frames, 1f, Both(Sit(), lap, 0.15f, 0.5f)), DonningProps.Pouch, lap);
                    from = start;
                    to = Donning.PouchOutAt;
                    break;
                }
            case 3:
                {
                    // the tear tab pulled off sideways; the vest shows
                    var lap = Lap();
                    // Local to the pouch. Adding lap gives the passenger's space directly, since
                    // the pouch is keyed here without rotation or scaling.
                    var tab0 = new Vector3(0.14f, 0f, 0.05f);
                    var tab1 = new Vector3(0.3f, 0.03f, 0.12f);
                    var f0 = Add(frames, 0f, Hand(Hand(Sit(), Side.Left, lap + new Vector3(-0.12f, 0.03f, 0f), 0.6f), r, lap + tab0 + new Vector3(0.02f, 0.02f, 0f), 0.8f));
                    Move(f0, DonningProps.Pouch, lap); Move(f0, DonningProps.PouchTab, tab0); Show(f0, DonningProps.PouchTab, true); Show(f0, DonningProps.Vest, false);
                    var f1 = Add(frames, reducer, Hand(Hand(Sit(), Side.Left, lap + new Vector3(-0.12f, 0.03f, 0f), 0.6f), r, lap + tab1 + new Vector3(0.02f, 0.02f, 0f), 0.8f));
                    // The vest appears as the drag ends, at the folded place and scale it already
                    // has; this clip keys only its visibility.
                    Move(f1, DonningProps.Pouch, lap); Move(f1, DonningProps.PouchTab, tab1); Show(f1, DonningProps.Vest, true);
                    var f2 = Add(frames, 1f, Both(Sit(), lap, 0.15f, 0.4f));
                    Move(f2, DonningProps.Pouch, lap); Move(f2, DonningProps.PouchTab, tab1); Show(f2, DonningProps.PouchTab, false);
                    // Hides the torn tab just after the drag, without a body key that would
                    // disturb the hands' motion. It is added last but Bake sorts by time: with
                    // reducer 0.5 it falls at 0.55.
                    Show(Add(frames, reducer + 0.05f, null), DonningProps.PouchTab, false);
                    from = lap + tab0;
                    to = lap + tab1;
                    break;
                }
            case 4:
                {
                    // the vest out of the pouch, unfolding as it comes up in front of the chest
                    var lap = Lap();
                    var folded = DonningProps.FoldedAt;
                    var mid = new Vector3(0f, 0.84f, 0.38f);
                    Vest(Add(frames, 0f, Collar(Sit(), folded, DonningProps.FoldedScale, 0.7f)), folded, DonningProps.FoldedScale, true, lap);
                    // The pouch disappears at the end of the drag, when the vest has grown from
                    // 0.3 to 0.6 of its size; the finish brings it to full size.
                    Vest(Add(frames, reducer, Collar(Sit(), mid, 0.6f, 0.8f)), mid, 0.6f, false, lap);
                    Vest(Add(frames, 1f, Collar(Sit(), Donning.VestHeldAt, 1f, 0.8f)), Donning.VestHeldAt, 1f, false, lap);
                    from = folded;
                    to = mid;
                    break;
                }
            case 5:
                {
                    // up over the head and down onto the shoulders
                    var collar = new Vector3(0f, -0.05f, 0.08f);
                    // No pouch position is given, so only its hidden state is keyed from here on.
                    Vest(Add(frames, 0f, Collar(Sit(), Donning.VestHeldAt, 1f, 0.8f)), Donning.VestHeldAt, 1f, false);
                    Vest(Add(frames, reducer, Collar(Sit().Head(-10f, 0f), Donning.VestOverHeadAt, 1f, 0.8f)), Donning.VestOverHeadAt, 1f, false);
                    // The vest stops 2 cm above and ahead of its worn place while the hands still
                    // hold it, then settles as they return to the seated pose.
                    Vest(Add(frames, 0.8f, Collar(Sit(), DonningProps.WornAt + new Vector3(0f, 0.02f, 0.02f), 1f, 0.5f)), DonningProps.WornAt + new Vector3(0f, 0.02f, 0.02f), 1f, false);
                    Vest(Add(frames, 1f, Sit()), DonningProps.WornAt, 1f, false);
                    // The collar offset needs no scaling, because the vest is at full size
                    // throughout the drag.
                    from = Donning.VestHeldAt + collar;
                    to = Donning.VestOverHeadAt + collar;
                    break;
                }
            case 6:
                {
                    // the strap from behind the right hip round to the front, by the buckle
                    float back = Donning.StrapBehindAngle;
                    for (int k = 0; k <= 4; k++)
                    {
                        // Runs from the full angle behind him down to 0 at the front. The strap
                        // turns about the vest's origin, and Tip finds the hand's target from the
                        // same angle.
                        float u = k / 4f, a = back * (1f - u);
                        var f = Add(frames, reducer * u, Hand(Sit().Spine(6f, 8f), r, Tip(a, 1f) + new Vector3(0.03f, 0f, 0.02f), 0.8f));
                        Move(f, DonningProps.Strap, Vector3.Zero, MathUtil.Euler(0f, a, 0f));
                        Show(f, DonningProps.Strap, true);
                    }
                    Move(Add(frames, 1f, Hand(Sit(), r, Tip(0f, 1f) + new Vector3(0.03f, 0f, 0.02f), 0.8f)), DonningProps.Strap, Vector3.Zero, Quaternion.Identity);
                    from = Tip(back, 1f);
                    to = Tip(0f, 1f);
                    break;
                }
            case 7:
                {
                    // the tip into the buckle with a click, then the hands let go
                    var buckle = DonningProps.WornAt + DonningProps.BuckleAt;
                    // Strap-space points become passenger-space ones by adding WornAt alone, which
                    // holds while the strap is unturned and unscaled and the vest is worn at full
                    // size.
                    var near = DonningProps.WornAt + DonningProps.TipNearBuckle;
                    var done = DonningProps.WornAt + DonningProps.TipBuckled;
                    Move(Add(frames, 0f, Hand(Hand(Sit(), Side.Left, buckle + new Vector3(-0.03f, 0f, 0.02f), 0.8f), r, near + new Vector3(0.03f, 0f, 0.02f), 0.8f)), DonningProps.StrapTip, DonningProps.TipNearBuckle);
                    Move(Add(frames, reducer, Hand(Hand(Sit(), Side.Left, buckle + new Vector3(-0.03f, 0f, 0.02f), 0.8f), r, done + new Vector3(0.03f, 0f, 0.02f), 0.8f)), DonningProps.StrapTip, DonningProps.TipBuckled);
                    // Same tip position as at the end of the drag, with a looser grip: the click
                    // is held for a moment before the hands leave. This needs reducer below 0.4.
                    Move(Add(frames, 0.4f, Hand(Hand(Sit(), Side.Left, buckle + new Vector3(-0.03f, 0f, 0.02f), 0.6f), r, done + new Vector3(0.03f, 0f, 0.02f), 0.6f)), DonningProps.StrapTip, DonningProps.TipBuckled);
                    Move(Add(frames, 1f, Sit()), DonningProps.StrapTip, DonningProps.TipBuckled);
                    from = near;
                    to = done;
                    break;
                }
            default:
                {
                    // the loose end pulled out to the side, away from the buckle; the strap takes up its slack
                    var tab0 = new Vector3(0.015f, 0f, 0.004f);
                    var tab1 = new Vector3(0.1f, -0.006f, 0.014f);
                    // Draws the loop in sideways and in depth but keeps its height. The same scale
                    // must go to the strap's key and to Tab, or the hand would miss the yellow
                    // tab.
                    var tight = new Vector3(0.92f, 1f, 0.9f);
                    var f0 = Add(frames, 0f, Hand(Sit(), r, Tab(tab0, Vector3.One), 0.8f));
                    Move(f0, DonningProps.YellowTab, tab0); Move(f0, DonningProps.Strap, Vector3.Zero, Quaternion.Identity, Vector3.One);
                    var f1 = Add(frames, reducer, Hand(Sit(), r, Tab(tab1, tight), 0.8f));
                    Move(f1, DonningProps.YellowTab, tab1); Move(f1, DonningProps.Strap, Vector3.Zero, Quaternion.Identity, tight);
                    var f2 = Add(frames, 1f, Sit());
                    // Once released, the tab falls back to hang near the buckle, while the strap
                    // stays tight.
                    Move(f2, DonningProps.YellowTab, new Vector3(0.03f, -0.03f, 0.02f)); Move(f2, DonningProps.Strap, Vector3.Zero, Quaternion.Identity, tight);
                    from = Tab(tab0, Vector3.One);
                    to = Tab(tab1, tight);
                    break;
                }
        }
        var post = Bake(Donning.StepName(step) + GestureNames.States.PostSuffix, frames, length, WrapMode.Clamp);
        // The earliest frame that has a body; frames with props alone cannot supply the held pose.
        var first = frames.OrderBy(f => f.at).First(f => f.body != null);
        var hold = new Frame { at = 0f, body = first.body };
        // Exact comparison works because opening frames use a literal 0 or reducer * 0. Props
        // first keyed later are left out of the hold.
        foreach (var f in frames.Where(f => f.at == 0f)) { hold.moves.AddRange(f.moves); hold.shows.AddRange(f.shows); }
        // A second, equal key at the end keeps body and props still through the loop. Visibility
        // is keyed once, at the start.
        var hold2 = new Frame { at = 1f, body = first.body };
        hold2.moves.AddRange(hold.moves);
        var pre = Bake(Donning.StepName(step) + GestureNames.States.PreSuffix, new List<Frame> { hold, hold2 }, 1f, WrapMode.Loop);
        HumanPoses.Seated(rig).Apply();
        return (pre, post, from, to);
    }

    PoseBuilder Sit() => HumanPoses.Seated(rig);
    PoseBuilder Bent() => HumanPoses.SeatedBendDown(rig);

    /// <summary>
    /// The pouch's centre on his thighs; the folded vest lies 2 cm higher at the same depth.
    /// </summary>
    static Vector3 Lap() => new(0f, 0.6f, 0.3f);

    /// <summary>
    /// Takes a point in rig space and turns it into world space for the IK. The direction leans
    /// inward, down and ahead: x is -0.4 for the right hand and +0.4 for the left. It returns the
    /// builder, so calls for two hands can be nested.
    /// </summary>
    PoseBuilder Hand(PoseBuilder p, Side side, Vector3 at, float grip)
    {
        float s = side == Side.Right ? 1f : -1f;
        return p.HandAt(side, rig.ToWorld(at), rig.ToWorldDirection(new Vector3(-s * 0.4f, -0.6f, 0.3f))).Grip(side, grip);
    }

    PoseBuilder Both(PoseBuilder p, Vector3 at, float half, float grip)
        => Hand(Hand(p, Side.Left, at + new Vector3(-half, 0.02f, 0f), grip), Side.Right, at + new Vector3(half, 0.02f, 0f), grip);

    /// <summary>Both hands on the collar's sides of a vest at <paramref name="at"/> and scale <paramref name="scale"/>.</summary>
    PoseBuilder Collar(PoseBuilder p, Vector3 at, float scale, float grip)
        => Hand(Hand(p, Side.Left, at + scale * new Vector3(-0.14f, -0.03f, 0.04f), grip), Side.Right, at + scale * new Vector3(0.14f, -0.03f, 0.04f), grip);

    /// <summary>
    /// Where the strap's tip is in rig space once the strap is turned: scale across, turn about the
    /// vest's origin, then move to the worn place. Tip(0, 1) gives (0.095, 0.65, 0.17).
    /// </summary>
    static Vector3 Tip(float strapYaw, float scale)
        => DonningProps.WornAt + Vector3.Transform(DonningProps.TipNearBuckle * new Vector3(scale, 1f, scale), MathUtil.Euler(0f, strapYaw, 0f));

    /// <summary>
    /// The offset is added before scaling, because the strap's scale also acts on its children.
    /// With tab1 and tight, x is (0.015 + 0.1) * 0.92 = 0.1058. This relies on the tip still being
    /// in the buckle, as the last step's clip does not key it.
    /// </summary>
    static Vector3 Tab(Vector3 tabLocal, Vector3 strapScale)
        => DonningProps.WornAt + (DonningProps.TipBuckled + tabLocal) * strapScale;

    /// <summary>
    /// Move always keys a position, so the lid's present one is passed back in; a zero would shift
    /// it off its hinge.
    /// </summary>
    Vector3 LidLocal() => passenger.Find("PC/PC_Screen")!.localPosition;
    Vector3 FlapLocal() => props[DonningProps.Flap].localPosition;

    /// <summary>
    /// Frames may be added in any order. The frame is returned so that Move, Show and Vest can wrap
    /// the call.
    /// </summary>
    static Frame Add(List<Frame> frames, float at, PoseBuilder? body)
    {
        var f = new Frame { at = at, body = body! };
        frames.Add(f);
        return f;
    }

    /// <summary>
    /// Omitted rotation and scale are still keyed, as identity and one, so a call resets whatever
    /// an earlier clip left there.
    /// </summary>
    static void Move(Frame f, string path, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => f.moves.Add((path, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One));

    /// <summary>
    /// Keys the vest as visible and the pouch's visibility with it; the pouch's position is keyed
    /// only when given.
    /// </summary>
    void Vest(Frame f, Vector3 at, float scale, bool pouchShown, Vector3? pouch = null)
    {
        Move(f, DonningProps.Vest, at, Quaternion.Identity, new Vector3(scale));
        Show(f, DonningProps.Vest, true);
        Show(f, DonningProps.Pouch, pouchShown);
        if (pouch is { } p) Move(f, DonningProps.Pouch, p);
    }

    static void Show(Frame f, string path, bool active) => f.shows.Add((path, active));

    AnimationClip Bake(string name, List<Frame> frames, float length, WrapMode wrap)
    {
        // The sort is stable, so frames at equal times keep the order they were added in.
        var ordered = frames.OrderBy(f => f.at).ToList();
        // Evaluated lazily: the snapshots are taken when PoseClip.Bake reads the sequence, not on
        // this line.
        var bodies = ordered.Where(f => f.body != null).Select(f => new PoseKey(f.at * length, f.body.Snapshot()));
        var clip = PoseClip.Bake(name, bodies, wrap);
        foreach (var f in ordered)
        {
            // The same product as for the body keys, which keeps hands and props in step at any
            // length.
            float t = f.at * length;
            foreach (var (path, position, rotation, scale) in f.moves)
            {
                clip.AddPositionKey(path, t, position);
                clip.AddRotationKey(path, t, rotation);
                clip.AddScaleKey(path, t, scale);
            }
            foreach (var (path, active) in f.shows) clip.AddActiveKey(path, t, active);
        }
        return clip;
    }
}
