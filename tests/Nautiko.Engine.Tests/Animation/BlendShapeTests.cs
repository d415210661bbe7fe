/*
 * Tests how SkinnedMeshRenderer deforms a mesh by blend shape weights. TwoShapeMesh builds a mesh
 * whose deltas are simple enough to work out by hand, and Face puts it on a renderer with a
 * material. Each test sets weights or lets an Animator set them, then steps the host, because the
 * deformation is done in the frame and not in the setter. The result is read from the mesh of the
 * inner MeshRenderer, while the shared base mesh must keep its own data.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class BlendShapeTests
{
    /// <summary>n vertices along x; "Smile" lifts each vertex i by i in y, "Blink" pushes it by 1 in z and tilts its normal.
    /// Seven vertices make 21 floats: whole vector blocks and a remainder.</summary>
    public static Mesh TwoShapeMesh(int n)
    {
        // The triangle indexes vertices 0 to 2, so n must be at least 3.
        var m = new Mesh { name = "Face" };
        var v = new Vector3[n];
        var nr = new Vector3[n];
        var smile = new Vector3[n];
        var blink = new Vector3[n];
        var blinkN = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            v[i] = new Vector3(i, 0, 0);
            nr[i] = Vector3.UnitY;
            smile[i] = new Vector3(0, i, 0);
            blink[i] = new Vector3(0, 0, 1);
            blinkN[i] = new Vector3(1, 0, 0);
        }
        m.vertices = v;
        m.normals = nr;
        m.triangles = new[] { 0, 1, 2 };
        // The order of these calls fixes the shape indices the tests use: Smile is 0 and Blink is
        // 1. Smile passes no normal deltas, so it leaves the normals alone.
        m.AddBlendShapeFrame("Smile", smile);
        m.AddBlendShapeFrame("Blink", blink, blinkN);
        return m;
    }

    static SkinnedMeshRenderer Face(out Mesh baseMesh)
    {
        baseMesh = TwoShapeMesh(7);
        var go = new GameObject("Face");
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = baseMesh;
        smr.sharedMaterial = new Material(Shader.Find("Standard"));
        return smr;
    }

    /// <summary>
    /// Weights are percentages: Smile at 50 adds 0.5 * i in y, and Blink at 25 adds 0.25 in z.
    /// Vertex 6 therefore lands at (6, 3, 0.25).
    /// </summary>
    [Fact]
    public void DeformedVerticesAreBasePlusWeightedDeltasAndTheBaseStaysUntouched()
    {
        var host = Host();
        var smr = Face(out var baseMesh);
        smr.SetBlendShapeWeight(0, 50f);
        smr.SetBlendShapeWeight("Blink", 25f);
        host.Step();

        var drawn = smr.meshRenderer.mesh!;
        Assert.NotSame(baseMesh, drawn);
        Assert.True(drawn.dynamic);
        for (int i = 0; i < 7; i++)
        {
            Near(new Vector3(i, 0.5f * i, 0.25f), drawn.vertices[i]);
            // The expected normal is the plain sum (0,1,0) + 0.25 * (1,0,0), with no renormalising
            // to unit length.
            Near(new Vector3(0.25f, 1, 0), drawn.normals[i]);
            Assert.Equal(new Vector3(i, 0, 0), baseMesh.vertices[i]);
        }
        Assert.Equal(baseMesh.triangles, drawn.triangles);
        // The drawn mesh carries the bounds of the base mesh, although its vertices have moved
        // outside them.
        Assert.Equal(baseMesh.bounds, drawn.bounds);
        Assert.Equal(50f, smr.GetBlendShapeWeight("Smile"));
    }

    [Fact]
    public void TheMeshChangesOnlyInFramesWhereAWeightChanged()
    {
        var host = Host();
        var smr = Face(out _);
        smr.SetBlendShapeWeight(0, 10f);
        host.Step();
        var drawn = smr.meshRenderer.mesh!;
        // The version counts changes to the mesh data, so comparing it shows whether a frame
        // deformed the mesh again.
        int v0 = drawn.version;

        host.Step(3);
        smr.SetBlendShapeWeight(0, 10f); // same value
        host.Step();
        Assert.Equal(v0, drawn.version);

        smr.SetBlendShapeWeight(0, 20f);
        smr.SetBlendShapeWeight(1, 30f);
        smr.SetBlendShapeWeight(0, 40f);
        host.Step();
        Assert.Equal(v0 + 1, drawn.version); // one deformation for three changes
        // The last value set before the frame wins: vertex 6 rises by 0.4 * 6 = 2.4, and Blink at
        // 30 pushes it by 0.3.
        Near(new Vector3(6, 2.4f, 0.3f), drawn.vertices[6]);
    }

    [Fact]
    public void TheHostDrawsTheDeformedMesh()
    {
        var host = Host();
        var smr = Face(out var baseMesh);
        host.Step();
        var visible = new List<MeshRenderer>();
        MeshRenderer.GetVisible(visible);
        Assert.Same(baseMesh, Assert.Single(visible).mesh); // all weights 0: nothing to deform

        smr.SetBlendShapeWeight(1, 100f);
        host.Step();
        // The same list is passed again without clearing it. Assert.Single below holds because
        // GetVisible replaces the old contents instead of adding to them.
        MeshRenderer.GetVisible(visible);
        var drawn = Assert.Single(visible).mesh!;
        Assert.NotSame(baseMesh, drawn);
        Assert.Same(smr.mesh, drawn);
        Near(new Vector3(3, 0, 1), drawn.vertices[3]);
    }

    /// <summary>
    /// Out-of-range weights are clamped to 0..100 without a warning, whereas NaN is refused with
    /// one and the earlier weight stays.
    /// </summary>
    [Fact]
    public void WeightsAreClampedAndBadIndicesOrNamesWarnOnce()
    {
        var host = Host();
        using var log = new LogCapture();
        var smr = Face(out _);
        smr.SetBlendShapeWeight(0, 600f);  // a loud voice line drives the mouth far past 100
        Assert.Equal(100f, smr.GetBlendShapeWeight(0));
        smr.SetBlendShapeWeight(0, -5f);
        Assert.Equal(0f, smr.GetBlendShapeWeight(0));
        smr.SetBlendShapeWeight(1, 30f);
        smr.SetBlendShapeWeight(1, float.NaN);
        Assert.Equal(30f, smr.GetBlendShapeWeight(1));

        // Nine bad calls give three warnings, because a repeated index or name is not reported
        // again.
        for (int i = 0; i < 3; i++)
        {
            smr.SetBlendShapeWeight(5, 10f);
            smr.SetBlendShapeWeight(-1, 10f);
            smr.SetBlendShapeWeight("Frown", 10f);
        }
        // Reading an unknown index gives 0 and looking up an unknown name gives -1. Neither adds
        // to the warnings counted below.
        Assert.Equal(0f, smr.GetBlendShapeWeight(9));
        Assert.Equal(-1, smr.GetBlendShapeIndex("Frown"));
        Assert.Equal(4, log.Of(LogLevel.Warning).Count); // NaN, 5, -1, "Frown"
        host.Step();

        smr.sharedMesh = TwoShapeMesh(3); // another mesh starts at rest
        Assert.Equal(0f, smr.GetBlendShapeWeight(1));

        // With no mesh there are no shapes to weight; the call and the following frame must get
        // through without an exception.
        var empty = new GameObject("NoMesh").AddComponent<SkinnedMeshRenderer>();
        empty.SetBlendShapeWeight(0, 1f);
        host.Step();
        Assert.Null(empty.mesh);
    }

    [Fact]
    public void AnAnimatorDrivesBlendShapesAndMaterialsOfDescendants()
    {
        var host = Host();
        var rig = Rig();
        var smr = Face(out _);
        smr.transform.SetParent(Hand(rig), false);
        var clip = new AnimationClip("Talk", WrapMode.Loop);
        // Curve paths run from the animated rig down through child names, so the face must hang
        // under Hand for this path to find it.
        clip.AddBlendShapeKey("Arm/Hand/Face", "Smile", 0f, 0f, KeyInterpolation.Linear);
        clip.AddBlendShapeKey("Arm/Hand/Face", "Smile", 1f, 100f, KeyInterpolation.Linear);
        clip.AddColorKey("Arm/Hand/Face", "_EmissionColor", 0f, Color.black, KeyInterpolation.Linear);
        clip.AddColorKey("Arm/Hand/Face", "_EmissionColor", 1f, Color.white, KeyInterpolation.Linear);
        var ctrl = new AnimatorController();
        ctrl.baseLayer.AddState("Talk", clip);
        Attach(rig, ctrl);

        host.Step(4); // 0.5 s
        // Half way through the one-second clip Smile is at 50, which lifts vertex 6 by 0.5 * 6 =
        // 3, and the black to white emission has reached 0.5.
        Near(50f, smr.GetBlendShapeWeight(0));
        Near(new Vector3(6, 3, 0), smr.meshRenderer.mesh!.vertices[6]);
        Near(0.5f, smr.meshRenderer.material!.emission.r);
    }
}
