using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The oxygen container over the row: a while after the scene starts its door swings open and the masks fall out,
/// bounce on their tubes and settle, swaying a little; then the passenger's own mask is handed over to his clips
/// (his animator takes its hanging place as its rest). Every frame, after the animation, each tube is drawn as a
/// sagging curve from the container to its mask, pulled straight when the mask is pulled to its full length.
/// </summary>
public sealed class OxygenMasks : Component
{
    /// <summary>Seconds from the start to the drop, and the time the masks take to settle.</summary>
    public float dropAt = 1.3f, settleSeconds = 1.6f;
    public float tubeLength = 0.62f, tubeRadius = 0.006f;
    public Transform? door;
    /// <summary>Degrees the door swings down about its hinge.</summary>
    public float doorOpen = 100f;
    /// <summary>The masks (the passenger's first), where each hangs when settled (its parent's space), and where its tube starts (world).</summary>
    public readonly List<Transform> masks = new();
    public readonly List<Vector3> hangAt = new();
    public readonly List<Vector3> anchors = new();
    /// <summary>Where each mask's tube meets it (a child of the mask).</summary>
    public readonly List<Transform> tubeEnds = new();
    public readonly List<Mesh> tubes = new();
    public Animator? passenger;
    public AudioSource? sound;
    public AudioClip? dropSound;

    const int Segments = 14, Sides = 6;
    float clock;
    bool dropped, handedOver;
    Vector3[] stowed = [];
    Vector3[][] vertices = [];
    Vector3[][] normals = [];

    protected override void Start()
    {
        stowed = new Vector3[masks.Count];
        for (int i = 0; i < masks.Count; i++) stowed[i] = masks[i].localPosition;
        vertices = new Vector3[tubes.Count][];
        normals = new Vector3[tubes.Count][];
        for (int i = 0; i < tubes.Count; i++)
        {
            vertices[i] = tubes[i].vertices;
            normals[i] = tubes[i].normals;
            tubes[i].dynamic = true;
        }
    }

    protected override void LateUpdate()
    {
        clock += Time.deltaTime;
        float t = clock - dropAt;
        if (t >= 0f && !dropped)
        {
            dropped = true;
            if (sound != null && dropSound != null) sound.PlayOneShot(dropSound);
        }
        if (door != null) door.localRotation = MathUtil.Euler(doorOpen * MathUtil.Clamp01(t / 0.22f), 0f, 0f);
        for (int i = 0; i < masks.Count; i++)
        {
            if (i == 0 && handedOver) continue;
            masks[i].localPosition = Falling(stowed[i], hangAt[i], t - 0.04f * i, i);
        }
        if (!handedOver && (t > settleSeconds || Grabbed()))
        {
            // from now on his clips move his mask; its settled place is where they start from
            handedOver = true;
            masks[0].localPosition = hangAt[0];
            if (passenger != null && !passenger.IsDestroyed) passenger.Rebind();
        }
        for (int i = 0; i < tubes.Count; i++) DrawTube(i);
    }

    static bool Grabbed() => Nautiko.Game.Gesture3DManager.actualGestureSequence > 0 || Nautiko.Game.Gesture3DManager.InInteraction();

    /// <summary>Stowed until the drop, then a fall that overshoots on the tube, bounces and sways to rest.</summary>
    Vector3 Falling(Vector3 from, Vector3 to, float t, int index)
    {
        if (t <= 0f) return from;
        const float fall = 0.28f;
        if (t < fall)
        {
            float u = t / fall;
            return Vector3.Lerp(from, to, u * u);
        }
        float s = t - fall;
        float bounce = MathF.Exp(-4.5f * s) * MathF.Cos(16f * s);
        float sway = MathF.Exp(-1.6f * s) * MathF.Sin(5.2f * s + index);
        return to + new Vector3(0.035f * sway, 0.05f * bounce, 0.025f * sway * (index % 2 == 0 ? 1f : -1f));
    }

    /// <summary>Rewrites tube <paramref name="i"/>'s vertices in place: a ring round each point of a sagging curve.</summary>
    void DrawTube(int i)
    {
        if (i >= tubeEnds.Count || i >= anchors.Count) return;
        var a = anchors[i];
        var b = tubeEnds[i].position;
        float span = Vector3.Distance(a, b);
        float sag = MathF.Max(0f, tubeLength - span) * 0.6f;
        var mid = (a + b) * 0.5f - new Vector3(0f, sag, 0f);
        var v = vertices[i];
        var n = normals[i];
        for (int k = 0; k <= Segments; k++)
        {
            float u = k / (float)Segments;
            var p = (1 - u) * (1 - u) * a + 2f * (1 - u) * u * mid + u * u * b;
            var d = 2f * (1 - u) * (mid - a) + 2f * u * (b - mid);
            if (d.LengthSquared() < 1e-10f) d = -Vector3.UnitY;
            d = Vector3.Normalize(d);
            var side = Vector3.Cross(d, MathF.Abs(d.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, d);
            for (int j = 0; j <= Sides; j++)
            {
                float ang = j / (float)Sides * MathF.Tau;
                var radial = side * MathF.Cos(ang) + up * MathF.Sin(ang);
                int idx = k * (Sides + 1) + j;
                if (idx >= v.Length) return;
                v[idx] = p + radial * tubeRadius;
                n[idx] = radial;
            }
        }
        tubes[i].vertices = v;
        tubes[i].normals = n;
    }

    /// <summary>A tube's mesh: rings round a curve, in world space (its object sits at the origin), drawn by <see cref="DrawTube"/>.</summary>
    public static Mesh TubeMesh(Color color)
    {
        var b = new MeshBuilder().Paint(color);
        b.Grid(Segments + 1, Sides + 1, (r, c) => new Vector3(MathF.Cos(c / (float)Sides * MathF.Tau) * 0.006f, -r * 0.04f, MathF.Sin(c / (float)Sides * MathF.Tau) * 0.006f));
        return b.ToMesh("OxygenTube");
    }
}
