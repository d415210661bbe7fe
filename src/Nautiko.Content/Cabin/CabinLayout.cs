using System.Numerics;

namespace Nautiko.Content;

/// <summary>
/// Where things are in the cabin, in metres: floor at y = 0, aisle along z at x = 0, the nose towards +z.
/// A single-aisle cabin of 3 + 3 seats; row 0 is the front row, behind the forward door zone.
/// </summary>
static class CabinLayout
{
    public const int Rows = 12;
    public const float RowPitch = 0.81f;
    public const float AisleHalf = 0.27f;
    public const float SeatWidth = 0.47f;
    public const float CushionTop = 0.45f;
    /// <summary>Cushion centre ahead of the row line.</summary>
    public const float CushionZ = 0.02f;

    public const float FrontWallZ = 2.45f;
    public const float RearWallZ = -9.75f;
    /// <summary>The overhead bins run from the rear wall to here; ahead of them is the door zone.</summary>
    public const float BinsFrontZ = 0.78f;

    /// <summary>The exit door on the right-hand wall.</summary>
    public const float DoorAftZ = 1.0f;
    public const float DoorForeZ = 1.9f;
    public const float DoorTopY = 1.86f;
    public const float DoorCornerRadius = 0.2f;

    public const float WindowY = 1.16f;
    public const float WindowHalfWidth = 0.115f;
    public const float WindowHalfHeight = 0.17f;

    /// <summary>The passenger's seat: the right-hand aisle seat of row 0.</summary>
    public const int PassengerRow = 0;
    public const int PassengerSeatIndex = 0;

    public static float RowZ(int row) => -RowPitch * row;

    /// <summary>Seat centre across the cabin: index 0 is the aisle seat; side +1 right, −1 left.</summary>
    public static float SeatX(int index, float side) => side * (AisleHalf + SeatWidth * (index + 0.5f));

    /// <summary>The top of the passenger's cushion, at its centre.</summary>
    public static Vector3 PassengerCushion => new(SeatX(PassengerSeatIndex, 1f), CushionTop, RowZ(PassengerRow) + CushionZ);

    public static float WindowZ(int row) => RowZ(row) - 0.06f;

    /// <summary>The right-hand wall's inner surface from the floor to the ceiling's edge.</summary>
    public static readonly IReadOnlyList<Vector2> Wall = CabinShapes.Smooth(new Vector2[]
    {
        new(1.60f, 0.00f), new(1.63f, 0.10f), new(1.69f, 0.32f), new(1.76f, 0.56f), new(1.82f, 0.82f),
        new(1.855f, 1.05f), new(1.86f, 1.22f), new(1.845f, 1.40f), new(1.80f, 1.58f), new(1.74f, 1.72f),
        new(1.62f, 1.93f), new(1.47f, 2.09f), new(1.35f, 2.16f),
    }, 3);

    /// <summary>The ceiling from the right-hand wall's top to the centre line.</summary>
    public static readonly IReadOnlyList<Vector2> Ceiling = CabinShapes.Smooth(new Vector2[]
    {
        new(1.35f, 2.16f), new(1.1f, 2.245f), new(0.6f, 2.31f), new(0f, 2.33f),
    }, 4);

    /// <summary>The bins' front face seen from the aisle, from the bottom lip up to where it meets the ceiling.</summary>
    public static readonly IReadOnlyList<Vector2> BinFace = CabinShapes.Smooth(new Vector2[]
    {
        new(1.15f, 1.64f), new(1.108f, 1.76f), new(1.10f, 1.90f), new(1.13f, 2.03f), new(1.22f, 2.125f), new(1.36f, 2.18f),
    }, 4);

    public const float BinBottomY = 1.64f;
}
