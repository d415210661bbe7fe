/*
 * Builds a small studio stage with a seat and the passenger on it, then lets a director component
 * play the show. Build must hand the director the camera and the seat, since camera placement
 * reads both. Every frame Update fires the timeline entries that have come due, then Place moves
 * the camera. The director holds no reference to the passenger: it reaches him through the static
 * HumanoidAnimationManager and ExpressionManager instances.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The passenger alone on an airliner seat in a soft studio light, a camera drifting slowly round him.
/// He goes through his poses and reactions on a loop of <see cref="PassengerPreviewDirector.Cycle"/> seconds,
/// the first reaction a second after the scene starts.
/// </summary>
public static class PassengerPreviewScene
{
    public const string Name = "PassengerPreview";

    public static void Build(Scene scene)
    {
        var cam = PreviewStudio.Create(38f, new Vector3(38f, 200f, 0f), new Vector3(1.4f, 2.2f, 2.4f), 0.5f);
        cam.gameObject.AddComponent<AudioListener>();

        var studio = new GameObject("Studio");
        Prop(studio.transform, "Floor", new MeshBuilder().Paint(Color.FromHex(0x6F7E8C)).Cylinder(Vector3.Zero, 2.6f, 0.04f, 48).ToMesh("Floor"), new Vector3(0, -0.02f, 0.4f));
        Prop(studio.transform, "Backdrop", new MeshBuilder().Paint(Color.FromHex(0xE8EDF2)).RoundedBox(Vector3.Zero, new Vector3(7f, 4f, 0.1f), 0.04f, 3).ToMesh("Backdrop"), new Vector3(0, 2f, -1.6f));

        var seat = new GameObject("Seat");
        Prop(seat.transform, "Seat Mesh", PreviewSeat(), Vector3.Zero);
        var anchor = new GameObject("PassengerSeat", seat.transform);
        // The height matches the cushion's top: its centre at 0.395 plus half of its 0.11
        // thickness gives 0.45.
        anchor.transform.localPosition = new Vector3(0f, 0.45f, 0.02f);
        PassengerBuilder.Build(anchor.transform);

        var director = new GameObject("Passenger Preview").AddComponent<PassengerPreviewDirector>();
        director.view = cam;
        director.seat = seat.transform;
    }

    /// <summary>An economy seat like the cabin's: cushion top 0.45 m up, the back reclined 12°, armrests, a pouch under the cushion.</summary>
    public static Mesh PreviewSeat()
    {
        var fabric = Color.FromHex(0x2E4A6B);
        var shell = Color.FromHex(0xB9C0C8);
        var b = new MeshBuilder();
        b.Paint(fabric).RoundedBox(new Vector3(0f, 0.395f, 0.02f), new Vector3(0.44f, 0.11f, 0.48f), 0.045f, 3);
        b.Paint(Palette.Charcoal).RoundedBox(new Vector3(0f, 0.285f, 0.16f), new Vector3(0.26f, 0.06f, 0.1f), 0.012f, 2);
        // Stands just proud of the pouch, whose front face is at z 0.16 + 0.05 = 0.21, while this
        // plate reaches 0.213.
        b.Paint(Palette.SafetyYellow).Box(new Vector3(0f, 0.285f, 0.211f), new Vector3(0.12f, 0.028f, 0.004f));
        var keep = b.matrix;
        // Rotation comes first in the product, so the back tilts about its own foot and is then
        // moved to the cushion's rear edge. The saved matrix must return before the armrests and
        // legs, or they would lean too.
        b.matrix = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(-12f, 0f, 0f)) * Matrix4x4.CreateTranslation(new Vector3(0f, 0.44f, -0.2f));
        b.Paint(fabric).RoundedBox(new Vector3(0f, 0.30f, 0f), new Vector3(0.44f, 0.58f, 0.1f), 0.045f, 3);
        b.Paint(fabric).RoundedBox(new Vector3(0f, 0.675f, 0.01f), new Vector3(0.42f, 0.19f, 0.12f), 0.05f, 3);
        b.Paint(Palette.WarmWhite).RoundedBox(new Vector3(0f, 0.685f, 0.068f), new Vector3(0.34f, 0.15f, 0.014f), 0.006f, 2);
        b.Paint(shell).RoundedBox(new Vector3(0f, 0.36f, -0.075f), new Vector3(0.47f, 0.80f, 0.05f), 0.02f, 3);
        b.matrix = keep;
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(shell).RoundedBox(new Vector3(s * 0.235f, 0.655f, -0.02f), new Vector3(0.055f, 0.05f, 0.42f), 0.02f, 3);
            b.Paint(shell).RoundedBox(new Vector3(s * 0.235f, 0.52f, -0.16f), new Vector3(0.04f, 0.22f, 0.06f), 0.012f, 2);
            b.Paint(Palette.Steel).RoundedBox(new Vector3(s * 0.17f, 0.17f, 0.0f), new Vector3(0.035f, 0.34f, 0.035f), 0.01f, 2);
            b.Paint(Palette.Steel).RoundedBox(new Vector3(s * 0.17f, 0.012f, 0.0f), new Vector3(0.05f, 0.024f, 0.46f), 0.01f, 2);
        }
        return b.ToMesh("PreviewSeat");
    }

    static void Prop(Transform parent, string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
    }
}

/// <summary>Drifts the camera round the passenger and runs his poses and reactions on a loop.</summary>
public sealed class PassengerPreviewDirector : Component
{
    public const float Cycle = 40f;

    /// <summary>When, in each cycle, what happens: a pose trigger or a reaction name.</summary>
    static readonly (float at, string what)[] Timeline =
    {
        (1f, PassengerReactions.WrongObject), (5.5f, AvatarNames.Triggers.GoDown), (8.5f, AvatarNames.Triggers.GoUp), (10.5f, AvatarNames.Triggers.GoLateral), (13.5f, AvatarNames.Triggers.GoUp),
        (15.5f, PassengerReactions.TooEarly), (20.5f, PassengerReactions.Tickle), (25.5f, PassengerReactions.InflateInside),
        (30.5f, PassengerReactions.Final),
    };

    public Camera? view;
    public Transform? seat;
    /// <summary>
    /// Index of the first entry not yet fired in this cycle; equals Timeline.Length once all have
    /// run.
    /// </summary>
    int next;
    float cycleStart;
    /// <summary>0 the whole figure, 1 close on his face (while he reacts).</summary>
    float close;

    protected override void Update()
    {
        float t = Time.timeSinceLevelLoad - cycleStart;
        if (t >= Cycle)
        {
            // Advancing by a whole cycle keeps the overshoot, so wrapping at 40.02 s continues
            // from 0.02 s and the loop does not drift.
            cycleStart += Cycle;
            t -= Cycle;
            next = 0;
            // the last reaction keeps its smile: start the loop with a rested face
            var face = ExpressionManager.instance?.faceLink;
            if (face != null) for (int i = HeadModel.Surprised; i <= HeadModel.Chicken; i++) face.SetBlendShapeWeight(i, 0f);
        }
        while (next < Timeline.Length && t >= Timeline[next].at) Do(Timeline[next++].what);
        // Takes the unwrapped time, because the sway's period of about 39.3 s differs from the
        // cycle and would jump at each wrap.
        Place(Time.timeSinceLevelLoad);
    }

    /// <summary>
    /// Anything but the three pose triggers is passed on as a reaction name. An entry whose manager
    /// is missing is dropped, not retried.
    /// </summary>
    static void Do(string what)
    {
        var pose = HumanoidAnimationManager.instance;
        switch (what)
        {
            case AvatarNames.Triggers.GoUp: pose?.GoUp(); break;
            case AvatarNames.Triggers.GoDown: pose?.GoDown(); break;
            case AvatarNames.Triggers.GoLateral: pose?.GoLateral(); break;
            default:
                // A reaction that comes due while another runs is skipped until the next cycle.
                if (!ExpressionManager.inReaction) ExpressionManager.instance?.DoReaction(what);
                break;
        }
    }

    void Place(float t)
    {
        if (view == null || seat == null) return;
        // Closes a share of the remaining gap, about 4% per frame at 60 frames a second. The clamp
        // stops frames longer than 0.4 s from overshooting, which keeps the value within 0 to 1.
        close += ((ExpressionManager.inReaction ? 1f : 0f) - close) * Math.Clamp(2.5f * Time.deltaTime, 0f, 1f);
        float ease = close * close * (3f - 2f * close);
        // Swings between -30° and 14°.
        float yaw = 22f * MathF.Sin(t * 0.16f) - 8f;
        var pivot = Vector3.Lerp(seat.TransformPoint(new Vector3(0f, 0.78f, 0.15f)), seat.TransformPoint(new Vector3(0f, 1.16f, 0.05f)), ease);
        // Easing in lowers the camera from 0.45 to 0.15 above the pivot and brings it from 3.3 to
        // 1.3 away.
        var offset = Vector3.Transform(new Vector3(0f, 0.45f - 0.3f * ease, 3.3f - 2.0f * ease), MathUtil.Euler(0f, yaw, 0f));
        view.transform.position = pivot + seat.TransformDirection(offset);
        view.transform.LookAt(pivot);
    }
}
