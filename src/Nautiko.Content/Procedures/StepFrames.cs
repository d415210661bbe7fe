using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The key frames of one step of a procedure: when (a share of the clip), the passenger's body, the props' local
/// places (paths below the passenger) and their visibility, and the cues the clip sends to the passenger's object.
/// The first <see cref="reducer"/> share of the "_POST" clip is what the drag covers; the rest plays by itself.
/// The "_PRE" clip holds the step's first frame. Positions are in the rig's own space.
/// </summary>
sealed class StepFrames
{
    /// <summary>One frame: the body (or none, to key only props) and the props at that share of the clip.</summary>
    public sealed class Frame
    {
        public float at;
        public PoseBuilder? body;
        public readonly List<(string path, Vector3 position, Quaternion rotation, Vector3 scale)> moves = new();
        public readonly List<(string path, bool active)> shows = new();

        public Frame Move(string path, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        {
            moves.Add((path, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One));
            return this;
        }

        public Frame Show(string path, bool active)
        {
            shows.Add((path, active));
            return this;
        }
    }

    public readonly HumanRig rig;
    /// <summary>The share of the clip the drag covers.</summary>
    public readonly float reducer;
    /// <summary>Where the touched part is when the drag starts and when it ends (rig space).</summary>
    public Vector3 from, to;
    readonly List<Frame> frames = new();
    readonly List<(float at, string cue)> cues = new();

    public StepFrames(HumanRig rig, float reducer)
    {
        this.rig = rig;
        this.reducer = reducer;
    }

    public Frame Add(float at, PoseBuilder? body)
    {
        var f = new Frame { at = at, body = body };
        frames.Add(f);
        return f;
    }

    /// <summary>A cue sent to the passenger's object when the clip plays past <paramref name="at"/> (a share of the clip).</summary>
    public void Cue(float at, string cue) => cues.Add((at, cue));

    /// <summary>
    /// A hand's palm on a point of the rig's space, facing <paramref name="palm"/>, its fingers along <paramref name="fingers"/>
    /// (by default on from the forearm) and curled by <paramref name="grip"/>.
    /// </summary>
    public PoseBuilder Hand(PoseBuilder p, Side side, Vector3 at, float grip, Vector3? palm = null, Vector3? fingers = null)
    {
        float s = side == Side.Right ? 1f : -1f;
        var along = fingers is { } d ? rig.ToWorldDirection(d) : (Vector3?)null;
        return p.HandAt(side, rig.ToWorld(at), rig.ToWorldDirection(palm ?? new Vector3(-s * 0.4f, -0.6f, 0.3f)), along).Grip(side, grip);
    }

    /// <summary>
    /// A hand holding a part that turns: its palm, the way the palm faces and the way the fingers run given in the part's own
    /// space (<paramref name="grip"/>), placed by the part's origin and turn in the rig's space, so the hand goes round with it.
    /// </summary>
    public PoseBuilder Holding(PoseBuilder p, Side side, Vector3 origin, Quaternion turn, HandGrip grip, float curl)
        => Hand(p, side, origin + Vector3.Transform(grip.palm, turn), curl, Vector3.Transform(grip.facing, turn), Vector3.Transform(grip.fingers, turn));

    /// <summary>The "_PRE" and "_POST" clips of the step called <paramref name="name"/>, the "_POST" one <paramref name="length"/> seconds long.</summary>
    public (AnimationClip pre, AnimationClip post) Bake(string name, float length)
    {
        var post = Bake(name + "_POST", frames, length, WrapMode.Clamp);
        foreach (var (at, cue) in cues) post.AddEvent(at * length, ProcedureCues.Method, cue);
        var ordered = frames.OrderBy(f => f.at).ToList();
        var first = ordered.First(f => f.body != null);
        var hold = new Frame { at = 0f, body = first.body };
        foreach (var f in ordered.Where(f => f.at == 0f)) { hold.moves.AddRange(f.moves); hold.shows.AddRange(f.shows); }
        var hold2 = new Frame { at = 1f, body = first.body };
        hold2.moves.AddRange(hold.moves);
        var pre = Bake(name + "_PRE", new List<Frame> { hold, hold2 }, 1f, WrapMode.Loop);
        return (pre, post);
    }

    static AnimationClip Bake(string name, List<Frame> frames, float length, WrapMode wrap)
    {
        var ordered = frames.OrderBy(f => f.at).ToList();
        var bodies = ordered.Where(f => f.body != null).Select(f => new PoseKey(f.at * length, f.body!.Snapshot()));
        var clip = PoseClip.Bake(name, bodies, wrap);
        var previous = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
        foreach (var f in ordered)
        {
            float t = f.at * length;
            foreach (var (path, position, rotation, scale) in f.moves)
            {
                // neighbouring keys in one hemisphere, so the prop turns the short way
                var q = previous.TryGetValue(path, out var last) && Quaternion.Dot(last, rotation) < 0f ? -rotation : rotation;
                previous[path] = q;
                clip.AddPositionKey(path, t, position);
                clip.AddRotationKey(path, t, q);
                clip.AddScaleKey(path, t, scale);
            }
            foreach (var (path, active) in f.shows) clip.AddActiveKey(path, t, active);
        }
        return clip;
    }
}
