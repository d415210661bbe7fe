namespace Nautiko.Engine;

/// <summary>
/// The sizes on the screen (pixels across, largest first) at which <see cref="MeshSimplifier.AddDetailLevels"/> makes a
/// coarser stand-in, how far each may stray when drawn that size (pixels), and the limits the levels keep.
/// </summary>
public sealed record DetailLadder(float[] pixelSizes, float pixelError = 0.5f)
{
    /// <summary>No edge grows longer than this, in the mesh's units (see <see cref="SimplifyLimits.maxEdge"/>).</summary>
    public float maxEdge { get; init; } = float.PositiveInfinity;
    /// <summary>How far corners' normals may differ at the largest size, degrees; each smaller size allows more.</summary>
    public float maxNormalTurn { get; init; } = 25f;
    /// <summary>What each size down multiplies the normals' turn by.</summary>
    public float normalTurnGrowth { get; init; } = 1.35f;
    public float maxColorStep { get; init; } = 0.06f;
    public bool keepUv { get; init; }
    /// <summary>Separate parts smaller than this many pixels across are left out of a level.</summary>
    public float dropPixels { get; init; } = 1f;
    /// <summary>A level must have at least this share fewer triangles than the one before it.</summary>
    public float minSaving { get; init; } = 0.15f;

    /// <summary>Halving sizes from 640 pixels down to 40, within half a pixel.</summary>
    public static DetailLadder Standard { get; } = new([640f, 320f, 160f, 80f, 40f]);

    /// <summary>The normals' turn allowed at the size of that index, degrees (at most 90).</summary>
    public float NormalTurn(int index) => MathF.Min(90f, maxNormalTurn * MathF.Pow(normalTurnGrowth, index));
}
