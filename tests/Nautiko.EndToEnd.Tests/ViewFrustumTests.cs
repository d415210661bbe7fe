using System.Numerics;
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

/// <summary>What the renderer skips: spheres and boxes wholly outside the camera's view volume, never one that shows.</summary>
public class ViewFrustumTests
{
    // a camera at the origin looking along +z, 60° vertical, 9:16 portrait, 0.1–100
    static readonly ViewFrustum frustum = new(Matrix4x4.Identity, 60f, 9f / 16f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]       // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // around the eye
    [InlineData(0f, 0f, 150f, 10f, false)]     // beyond the far plane
    [InlineData(20f, 0f, 10f, 1f, false)]      // far to the right of a narrow portrait view
    [InlineData(3.5f, 0f, 10f, 1f, true)]      // straddling the right edge
    [InlineData(0f, 6.5f, 10f, 1f, true)]      // straddling the top edge
    [InlineData(0f, -9f, 10f, 1f, false)]      // below
    public void Culls_only_what_lies_wholly_outside(float x, float y, float z, float radius, bool seen)
        => Assert.Equal(seen, frustum.SeesSphere(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 0.5f, 0f, true)]        // straight ahead
    [InlineData(0f, 0f, -5f, 1f, 1f, 1f, 0f, false)]             // behind
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, true)]               // round the eye
    [InlineData(0f, 0f, 150f, 10f, 10f, 10f, 0f, false)]         // beyond the far plane
    [InlineData(3f, 0f, -0.5f, 3f, 0.1f, 0.1f, 0f, false)]       // a long piece beside and behind the eye, which a sphere round it would keep
    [InlineData(3f, 0f, 2f, 3f, 0.1f, 0.1f, 0f, true)]           // the same piece reaching across the view ahead
    [InlineData(0f, 0f, -3f, 2.5f, 0.1f, 0.1f, 90f, false)]      // turned to run along the view, wholly behind
    [InlineData(0f, 0f, -3f, 3.5f, 0.1f, 0.1f, 90f, true)]       // turned and long enough to reach past the near plane
    public void Culls_boxes_only_when_wholly_outside(float x, float y, float z, float ex, float ey, float ez, float turn, bool seen)
    {
        var world = Matrix4x4.CreateRotationY(turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(seen, frustum.SeesBox(Vector3.Zero, new Vector3(ex, ey, ez), world));
    }

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/>, 60° vertical, 9:16 portrait, 0.03–60.</summary>
    static ViewFrustum Looking(Vector3 eye, Vector3 target)
    {
        var f = Vector3.Normalize(target - eye);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        var cameraToWorld = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, eye.X, eye.Y, eye.Z, 1f);
        Matrix4x4.Invert(cameraToWorld, out var worldToView);
        return new ViewFrustum(worldToView, 60f, 9f / 16f, 0.03f, 60f);
    }

    [Theory]
    // beside and just behind an eye that looks down and across: it reaches inside each plane, but not where they all hold
    [InlineData(-1.18f, 1.15f, 2.115f, 0.68f, 1.15f, 0.315f, false)]
    [InlineData(1.2f, 0.5f, -1f, 0.5f, 0.5f, 0.5f, true)]       // ahead, where the eye looks
    [InlineData(-0.36f, 1.62f, 1.9f, 0.1f, 0.1f, 0.1f, true)]   // round the eye
    public void Culls_boxes_beside_the_eye_that_no_single_plane_leaves_out(float x, float y, float z, float ex, float ey, float ez, bool seen)
    {
        var view = Looking(new Vector3(-0.36f, 1.62f, 1.86f), new Vector3(0.45f, 0.86f, 0f));
        Assert.Equal(seen, view.SeesBox(Vector3.Zero, new Vector3(ex, ey, ez), Matrix4x4.CreateTranslation(x, y, z)));
    }

    // the near plane's visible rectangle: 0.1 away, about ±0.058 up and ±0.032 across
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 0.5f, false)]       // wholly beyond the near plane
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.45f, true)]      // reaching into it
    [InlineData(0f, 0f, -0.5f, 1f, 1f, 1f, true)]            // round the eye
    [InlineData(0f, -1.2f, 0f, 6f, 0.1f, 6f, false)]         // a long floor slab well below the eye, reaching behind it
    [InlineData(0f, 0f, -3f, 0.5f, 0.5f, 0.5f, false)]       // behind the eye
    [InlineData(0.05f, 0.05f, 0.1f, 0.02f, 0.02f, 0.02f, true)] // a small box at the rectangle's corner
    public void Knows_what_the_near_plane_may_cut(float x, float y, float z, float hx, float hy, float hz, bool cuts)
        => Assert.Equal(cuts, frustum.NearCutsBox(new Vector3(x, y, z), new Vector3(hx, hy, hz)));
}
