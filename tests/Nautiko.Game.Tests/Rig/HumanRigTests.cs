/*
 * Checks the human figure and its head: bone names and paths, the pelvis collider, the body's
 * proportions, and the face's expression shapes. The rig tests build a fresh figure through Build,
 * and All and WorldBounds walk its transforms and meshes. The tests of how expressions move build
 * the head mesh alone and find parts of the face by vertex colour or position, so a change of
 * paint or shape can affect them.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class HumanRigTests
{
    static HumanRig Build()
    {
        Fixture.Fresh();
        return HumanRig.Build();
    }

    /// <summary>
    /// Walks depth first and yields the starting transform too, so the root's own name takes part
    /// in the uniqueness check.
    /// </summary>
    static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        foreach (var c in t.Children)
            foreach (var d in All(c)) yield return d;
    }

    [Fact]
    public void EveryBoneExistsOnceAndNoObjectSharesItsName()
    {
        var rig = Build();
        var names = All(rig.root).Select(t => t.gameObject.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var bone in HumanBones.All)
        {
            Assert.Single(names, bone);
            // The path must lead from the root back to the very same transform, which would fail
            // if a lookup by path met another object first.
            Assert.Same(rig.root.Find(rig.PathOf(rig[bone])), rig[bone]);
        }
        Assert.Equal("Bip001/Bip001 Pelvis/Bip001 Spine", rig.PathOf(rig[HumanBones.Spine]));
        Assert.Contains(HumanBones.UpperArm(Side.Left), names);
        Assert.True(rig[HumanBones.UpperArm(Side.Left)].position.X < 0, "left is on -X, the figure facing +Z");
    }

    [Fact]
    public void ThePelvisCarriesTheColliderTheTriggersLookFor()
    {
        var rig = Build();
        var collider = rig[HumanBones.Pelvis].gameObject.GetComponent<Collider>();
        Assert.NotNull(collider);
        // The name is written out here rather than taken from HumanBones, so changing the constant
        // fails this test.
        Assert.Equal("Bip001 Pelvis", collider!.gameObject.name);
        Assert.False(collider.isTrigger);
        Assert.True(collider.bounds.Contains(rig[HumanBones.Pelvis].position));
    }

    [Fact]
    public void AnAdultOf178CentimetresStandingOnTheFloor()
    {
        var rig = Build();
        // The pose is applied before measuring, because the width and the fingertip height depend
        // on hanging arms.
        rig.Pose().Apply();
        var (low, high) = WorldBounds(rig);
        Assert.InRange(high.Y, 1.74f, 1.82f);
        Assert.InRange(low.Y, -0.004f, 0.004f);
        Assert.InRange(high.X - low.X, 0.40f, 0.60f); // shoulders and hanging arms
        float shoulders = Vector3.Distance(rig[HumanBones.UpperArm(Side.Left)].position, rig[HumanBones.UpperArm(Side.Right)].position);
        Assert.InRange(shoulders, 0.32f, 0.40f);
        // The fingertip is taken as 8 cm down the finger bone's own axis, since the bone's
        // position is only its joint.
        float fingertips = rig[HumanBones.Finger1(Side.Right)].TransformPoint(new Vector3(0, -0.08f, 0)).Y;
        Assert.InRange(fingertips, 0.62f, 0.76f);
        Assert.InRange(rig[HumanBones.Thigh(Side.Right)].position.Y, 0.86f, 0.96f);
    }

    static (Vector3 low, Vector3 high) WorldBounds(HumanRig rig)
    {
        // The bounds start inside out, so the first vertex replaces both. A figure without meshes
        // would keep these extremes and fail the range checks.
        var low = new Vector3(float.MaxValue); var high = new Vector3(float.MinValue);
        foreach (var r in rig.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh!.vertices)
            {
                var w = Vector3.Transform(v, m);
                low = Vector3.Min(low, w); high = Vector3.Max(high, w);
            }
        }
        return (low, high);
    }

    [Fact]
    public void TheFaceHasTheExpressionShapesInOrder()
    {
        var rig = Build();
        Assert.NotNull(rig.Face);
        var mesh = rig.Face!.sharedMesh!;
        string[] expected = { "Blink", "MouthOpen", "Surprised", "Angry", "Happy", "Chicken" };
        // Further shapes may follow these six, but the six must keep their places because the
        // HeadModel constants are used as indices.
        Assert.True(mesh.blendShapeCount >= expected.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(i, mesh.GetBlendShapeIndex(expected[i]));
        Assert.Equal(2, HeadModel.Surprised);
        Assert.Equal(3, HeadModel.Angry);
        Assert.Equal(4, HeadModel.Happy);
        Assert.Equal(5, HeadModel.Chicken);
    }

    // parts of the face found by their paint: the brows, the upper lids' lash line, the lips
    public enum Part { Brows, Lashes, LipCorners, LowerLip, Cheeks }

    /// <summary>
    /// Each vector gives both the direction and the least distance in metres: (0, 0.006, 0) asks
    /// for an average of at least 6 mm upwards.
    /// </summary>
    public static TheoryData<int, Part, Vector3> Moves => new()
    {
        // shape, part, the way its average vertex moves (at least as far as the vector's length)
        { HeadModel.Blink, Part.Lashes, new Vector3(0, -0.006f, 0) },
        { HeadModel.MouthOpen, Part.LowerLip, new Vector3(0, -0.010f, 0) },
        { HeadModel.Surprised, Part.Brows, new Vector3(0, 0.006f, 0) },
        { HeadModel.Surprised, Part.LowerLip, new Vector3(0, -0.006f, 0) },
        { HeadModel.Angry, Part.Brows, new Vector3(0, -0.002f, 0) },
        { HeadModel.Angry, Part.LipCorners, new Vector3(0, -0.003f, 0) },
        { HeadModel.Happy, Part.LipCorners, new Vector3(0, 0.004f, 0) },
        { HeadModel.Chicken, Part.Cheeks, new Vector3(0, 0, 0.006f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EachExpressionMovesTheRightPartOfTheFace(int shape, Part part, Vector3 way)
    {
        var look = HumanLook.Default;
        var mesh = HeadModel.Build(look);
        // Deltas, vertices and colours share one index, so a vertex picked by its colour also
        // gives its movement.
        var delta = mesh.GetBlendShape(shape).deltaVertices;
        var v = mesh.vertices;
        var c = mesh.colors;
        // The lips share one colour, so their mean height divides them: lip vertices more than 1
        // mm below it count as the lower lip.
        float lipsY = Enumerable.Range(0, v.Length).Where(i => Near(c[i], look.Lips)).Average(i => v[i].Y);
        var picked = Enumerable.Range(0, v.Length).Where(i => part switch
        {
            Part.Brows => Near(c[i], Shade(look.Hair, 0.9f)),
            Part.Lashes => Near(c[i], Color.FromHex(0x2A1E18)),
            Part.LipCorners => Near(c[i], look.Lips) && MathF.Abs(v[i].X) > 0.012f,
            Part.LowerLip => Near(c[i], look.Lips) && v[i].Y < lipsY - 0.001f,
            _ => MathF.Abs(MathF.Abs(v[i].X) - 0.05f) < 0.01f && MathF.Abs(v[i].Y - 0.04f) < 0.012f && v[i].Z > 0.03f,
        }).ToList();
        // An empty pick would make the mean below 0 / 0, so it is reported here as a part that was
        // not found.
        Assert.NotEmpty(picked);
        var mean = picked.Aggregate(Vector3.Zero, (s, i) => s + delta[i]) / picked.Count;
        var dir = Vector3.Normalize(way);
        // the cheeks puff outwards on both sides: compare how far they move out, not which side
        if (part == Part.Cheeks) mean = picked.Aggregate(Vector3.Zero, (s, i) => s + new Vector3(0, 0, Vector3.Dot(delta[i], Vector3.Normalize(v[i] with { Y = 0 })))) / picked.Count;
        // The dot product counts only movement along the wanted direction, so sideways drift earns
        // nothing. For the cheeks the mean holds the outward distance in Z, which keeps left and
        // right from cancelling.
        Assert.True(Vector3.Dot(mean, dir) >= way.Length(), $"{HeadModel.ShapeNames[shape]} moved {part} by {mean * 1000f} mm");
    }

    [Fact]
    public void ExpressionsStayOnTheFaceAndDifferFromEachOther()
    {
        var mesh = HeadModel.Build(HumanLook.Default);
        var shapes = Enumerable.Range(0, 6).Select(i => mesh.GetBlendShape(i).deltaVertices).ToArray();
        foreach (var d in shapes)
        {
            float most = d.Max(x => x.Length());
            // The vertex that moves furthest must travel between 2 mm and 3 cm, enough to be seen
            // without tearing the face.
            Assert.InRange(most, 0.002f, 0.03f);
            // One NaN or infinite component makes the sum non-finite, so a single test covers all
            // three.
            Assert.All(d, x => Assert.True(float.IsFinite(x.X + x.Y + x.Z)));
            // the back of the head and the hair line never move
            Assert.All(Enumerable.Range(0, d.Length).Where(i => mesh.vertices[i].Z < -0.04f), i => Assert.True(d[i].Length() < 1e-4f));
        }
        // Starting b after a compares each pair once, 15 pairs for six shapes. Two shapes count as
        // different when some vertex ends more than 2 mm apart between them.
        for (int a = 0; a < shapes.Length; a++)
            for (int b = a + 1; b < shapes.Length; b++)
                Assert.True(shapes[a].Zip(shapes[b]).Max(p => (p.First - p.Second).Length()) > 0.002f, $"shapes {a} and {b} look alike");
    }

    /// <summary>
    /// The three channel differences are added and alpha is ignored. The limit is about one step of
    /// an 8-bit channel, 1 / 255 = 0.0039, so only practically equal paints match.
    /// </summary>
    static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.004f;
    /// <summary>
    /// Scales the colour channels and keeps alpha; at 0.9 it turns the hair colour into the paint
    /// by which the brows are found.
    /// </summary>
    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
