/*
 * Builds a synthetic animated rig from generated data. Build creates the bone chains, records
 * every bone's slash-separated path below the root, and passes that one list to Clip for both
 * clips, so the keys address bones by these names. FaceMesh makes the mesh whose blend shapes Clip
 * keys on the object named Face, so the object and shape names must match between the methods. No
 * state is kept in the class: the result is the root object and its Animator.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Bench;

/// <summary>
/// One animator on a rig of 40 bones (four chains of ten under a root) and a 1500-vertex face with six
/// blend shapes: two looping 2 s clips keyed every quarter second on every bone's position and rotation
/// and on every shape, cross-fading into each other (0.3 s) at the end of each cycle.
/// </summary>
public static class AnimatorScenario
{
    const int Chains = 4, BonesPerChain = 10, Shapes = 6, GridX = 30, GridY = 50;

    public static void Build()
    {
        var root = new GameObject("Bench Rig");
        var paths = new List<string>();
        for (int c = 0; c < Chains; c++)
        {
            var parent = root.transform;
            string path = "";
            for (int b = 0; b < BonesPerChain; b++)
            {
                var bone = new GameObject($"Bone{c}_{b}", parent);
                bone.transform.localPosition = new Vector3(c * 0.3f, 0.2f, 0f);
                // The root's own name is left out: the second bone of chain 2 gets
                // Bone2_0/Bone2_1.
                path = path.Length == 0 ? bone.name : path + "/" + bone.name;
                paths.Add(path);
                parent = bone.transform;
            }
        }

        var face = new GameObject("Face", root.transform);
        var skin = face.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = FaceMesh();
        skin.sharedMaterial = new Material(Shader.Find("Standard"));

        var ctrl = new AnimatorController("Bench");
        var wave = ctrl.baseLayer.AddState("Wave", Clip("Wave", paths, 1f));
        var sway = ctrl.baseLayer.AddState("Sway", Clip("Sway", paths, -0.7f));
        wave.AddTransition(sway).ExitAt(1f).Fade(0.3f);
        sway.AddTransition(wave).ExitAt(1f).Fade(0.3f);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = ctrl;
    }

    static AnimationClip Clip(string name, List<string> paths, float amplitude)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        // Nine keys run from 0 to 2 s while the phase runs from 0 to 2π, so the last key repeats
        // the first pose and the loop closes without a jump.
        for (int k = 0; k <= 8; k++)
        {
            float t = k * 0.25f;
            float phase = t * MathF.PI;
            for (int i = 0; i < paths.Count; i++)
            {
                float s = MathF.Sin(phase + i * 0.4f) * amplitude;
                clip.AddRotationKey(paths[i], t, new Vector3(s * 20f, s * 10f, s * 15f));
                // Paths are listed chain by chain, so the integer division yields the chain: path
                // 23 lies in chain 2 and keeps x at 0.6, its bone's resting offset.
                clip.AddPositionKey(paths[i], t, new Vector3((i / BonesPerChain) * 0.3f, 0.2f + 0.02f * s, 0.01f * s));
            }
            for (int sh = 0; sh < Shapes; sh++)
                clip.AddBlendShapeKey("Face", $"Shape{sh}", t, 50f + 50f * MathF.Sin(phase * (sh + 1) * 0.5f) * amplitude);
        }
        return clip;
    }

    static Mesh FaceMesh()
    {
        int n = GridX * GridY;
        var v = new Vector3[n];
        var nr = new Vector3[n];
        for (int y = 0; y < GridY; y++)
            for (int x = 0; x < GridX; x++)
            {
                // Dividing by the count less one makes the last column land on the first, closing
                // the sphere.
                float u = x / (GridX - 1f) * MathF.Tau, w = y / (GridY - 1f) * MathF.PI;
                var p = new Vector3(MathF.Sin(w) * MathF.Cos(u), MathF.Cos(w), MathF.Sin(w) * MathF.Sin(u));
                v[y * GridX + x] = p * 0.1f;
                nr[y * GridX + x] = p;
            }
        var tris = new List<int>();
        for (int y = 0; y + 1 < GridY; y++)
            for (int x = 0; x + 1 < GridX; x++)
            {
                // Two triangles per cell share a diagonal; cell 0 gives 0, 30, 1 and 1, 30, 31.
                int a = y * GridX + x;
                tris.AddRange(new[] { a, a + GridX, a + 1, a + 1, a + GridX, a + GridX + 1 });
            }
        var mesh = new Mesh { name = "Bench Face", vertices = v, normals = nr };
        mesh.triangles = tris.ToArray();
        // The fixed seed gives repeated runs the same shapes.
        var rng = new Random(7);
        for (int s = 0; s < Shapes; s++)
        {
            var dv = new Vector3[n];
            var dn = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                dv[i] = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.01f;
                dn[i] = new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.1f;
            }
            mesh.AddBlendShapeFrame($"Shape{s}", dv, dn);
        }
        return mesh;
    }
}
