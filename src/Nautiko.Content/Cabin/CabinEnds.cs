using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>The forward end: the galley to the left, the flight-deck door in the middle, a lavatory to the right.</summary>
static class CabinFront
{
    public const float UnitFrontZ = DoorForeZ;
    const float UnitTop = 1.95f;
    /// <summary>How far from the aisle's centre line the galley and the lavatory begin.</summary>
    public const float InnerX = 0.5f;

    /// <param name="lavatoryFrontZ">Where the lavatory's face stands, just ahead of the right-hand door.</param>
    public static void Build(MeshBuilder b, float lavatoryFrontZ = UnitFrontZ)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(s < 0 ? CabinColors.Galley : CabinColors.Lining);
            Unit(b, s, s < 0 ? UnitFrontZ : lavatoryFrontZ);
        }
        Galley(b);
        Lavatory(b, lavatoryFrontZ);
        FlightDeckDoor(b);
    }

    /// <summary>A block from the end wall to the door zone, filling the cabin's side from the floor to its top.</summary>
    static void Unit(MeshBuilder b, float s, float frontZ)
    {
        float wallTop = CabinShapes.XAt(Wall, UnitTop) - 0.01f;
        var face = new List<Vector3> { new(s * InnerX, 0f, frontZ), new(s * InnerX, UnitTop, frontZ) };
        foreach (var p in CabinShapes.Slice(Wall, 0f, UnitTop).AsEnumerable().Reverse()) face.Add(new Vector3(s * (p.X - 0.01f), p.Y, frontZ));
        CabinGeometry.Fan(b, face, -Vector3.UnitZ);
        CabinGeometry.RunAlongZ(b, new List<Vector2> { new(s * InnerX, 0f), new(s * InnerX, UnitTop) }, frontZ, FrontWallZ);
        CabinGeometry.RunAlongZ(b, new List<Vector2> { new(s * InnerX, UnitTop), new(s * wallTop, UnitTop) }, frontZ, FrontWallZ);
    }

    static void Galley(MeshBuilder b)
    {
        float z = UnitFrontZ - 0.015f;
        // two trolleys under the work deck, each with its handle, brake and latch
        foreach (float x in new[] { -0.77f, -1.1f })
        {
            b.Paint(CabinColors.GalleyDark).RoundedBox(new Vector3(x, 0.5f, z), new Vector3(0.3f, 0.94f, 0.03f), 0.01f, 2);
            b.Paint(CabinColors.Galley).RoundedBox(new Vector3(x, 0.5f, z - 0.017f), new Vector3(0.26f, 0.86f, 0.006f), 0.005f, 2);
            b.Paint(CabinColors.Handle);
            CabinGeometry.Rod(b, new Vector3(x - 0.12f, 0.9f, z - 0.05f), new Vector3(x + 0.12f, 0.9f, z - 0.05f), 0.012f);
            b.Paint(CabinColors.Warning).RoundedBox(new Vector3(x, 0.04f, z - 0.03f), new Vector3(0.08f, 0.03f, 0.05f), 0.008f, 2);
            b.Paint(CabinColors.Caution).RoundedBox(new Vector3(x, 0.84f, z - 0.028f), new Vector3(0.04f, 0.06f, 0.02f), 0.006f, 2);
        }
        b.Paint(CabinColors.GalleyDark).RoundedBox(new Vector3(-1.38f, 0.5f, z), new Vector3(0.2f, 0.94f, 0.03f), 0.01f, 2);
        // the work deck
        b.Paint(CabinColors.Galley).RoundedBox(new Vector3(-1.03f, 1.02f, UnitFrontZ - 0.04f), new Vector3(1.08f, 0.04f, 0.12f), 0.012f, 2);
        // oven and coffee maker above it, a row of storage boxes at the top
        b.Paint(CabinColors.GalleyDark).RoundedBox(new Vector3(-0.77f, 1.33f, z), new Vector3(0.32f, 0.5f, 0.03f), 0.012f, 2);
        b.Paint(Palette.Charcoal).RoundedBox(new Vector3(-0.77f, 1.36f, z - 0.018f), new Vector3(0.24f, 0.22f, 0.006f), 0.02f, 2);
        b.Paint(CabinColors.Handle);
        CabinGeometry.Rod(b, new Vector3(-0.87f, 1.52f, z - 0.04f), new Vector3(-0.67f, 1.52f, z - 0.04f), 0.01f);
        b.Paint(CabinColors.GalleyDark).RoundedBox(new Vector3(-1.14f, 1.3f, z), new Vector3(0.3f, 0.44f, 0.03f), 0.012f, 2);
        b.Paint(Palette.Charcoal).RoundedBox(new Vector3(-1.14f, 1.22f, z - 0.03f), new Vector3(0.12f, 0.16f, 0.05f), 0.02f, 2);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.7f - 0.3f * i;
            b.Paint(CabinColors.Galley).RoundedBox(new Vector3(x, 1.76f, z), new Vector3(0.28f, 0.24f, 0.03f), 0.012f, 2);
            b.Paint(CabinColors.Warning).RoundedBox(new Vector3(x, 1.76f, z - 0.02f), new Vector3(0.03f, 0.1f, 0.015f), 0.006f, 2);
        }
    }

    static void Lavatory(MeshBuilder b, float frontZ)
    {
        float z = frontZ - 0.012f;
        b.Paint(CabinColors.Door).RoundedBox(new Vector3(0.9f, 0.96f, z), new Vector3(0.58f, 1.86f, 0.025f), 0.02f, 3);
        b.Paint(CabinColors.LiningShade).RoundedBox(new Vector3(0.9f, 0.96f, z - 0.014f), new Vector3(0.46f, 1.6f, 0.006f), 0.01f, 2);
        b.Paint(CabinColors.Handle).RoundedBox(new Vector3(0.68f, 1.0f, z - 0.03f), new Vector3(0.03f, 0.14f, 0.03f), 0.01f, 2);
        b.Paint(CabinColors.Handle).RoundedBox(new Vector3(0.9f, 1.45f, z - 0.022f), new Vector3(0.12f, 0.04f, 0.012f), 0.005f, 2);
        // an ashtray below the no-smoking placard, as every lavatory door has
        b.Paint(CabinColors.Frame).RoundedBox(new Vector3(1.3f, 1.1f, z - 0.02f), new Vector3(0.08f, 0.05f, 0.04f), 0.01f, 2);
    }

    static void FlightDeckDoor(MeshBuilder b)
    {
        float z = FrontWallZ - 0.012f;
        b.Paint(CabinColors.Frame).RoundedBox(new Vector3(0f, 0.99f, z), new Vector3(0.92f, 1.98f, 0.02f), 0.01f, 2);
        b.Paint(CabinColors.CockpitDoor).RoundedBox(new Vector3(0f, 0.97f, z - 0.012f), new Vector3(0.78f, 1.9f, 0.03f), 0.015f, 3);
        b.Place(new Vector3(0f, 1.55f, z - 0.03f), MathUtil.Euler(90f, 0f, 0f)).Paint(Palette.Charcoal).Cylinder(Vector3.Zero, 0.02f, 0.012f, 12);
        b.matrix = Matrix4x4.Identity;
        b.Paint(CabinColors.Handle).RoundedBox(new Vector3(0.28f, 1.02f, z - 0.045f), new Vector3(0.14f, 0.03f, 0.03f), 0.01f, 2);
        b.Paint(Palette.Charcoal).RoundedBox(new Vector3(0.3f, 1.25f, z - 0.035f), new Vector3(0.07f, 0.1f, 0.02f), 0.006f, 2);
    }
}

/// <summary>The aft end: a curtain across the aisle with the rear lavatory doors on either side.</summary>
static class CabinRear
{
    public static void Build(MeshBuilder b)
    {
        float z = RearWallZ + 0.012f;
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(CabinColors.Door).RoundedBox(new Vector3(s * 0.95f, 0.96f, z), new Vector3(0.6f, 1.86f, 0.025f), 0.02f, 3);
            b.Paint(CabinColors.LiningShade).RoundedBox(new Vector3(s * 0.95f, 0.96f, z + 0.014f), new Vector3(0.48f, 1.6f, 0.006f), 0.01f, 2);
            b.Paint(CabinColors.Handle).RoundedBox(new Vector3(s * 0.72f, 1.0f, z + 0.03f), new Vector3(0.03f, 0.14f, 0.03f), 0.01f, 2);
        }
        // the curtain hangs in soft folds from a rail
        const int folds = 28;
        b.Paint(CabinColors.Curtain);
        b.Grid(2, folds + 1, (r, c) =>
        {
            float x = -0.5f + c / (float)folds;
            return new Vector3(x, r == 0 ? 0.03f : 2.05f, z + 0.1f + 0.035f * MathF.Sin(c * MathF.PI / 2f));
        });
        b.Paint(CabinColors.Frame);
        CabinGeometry.Rod(b, new Vector3(-0.55f, 2.07f, z + 0.1f), new Vector3(0.55f, 2.07f, z + 0.1f), 0.012f);
    }
}
