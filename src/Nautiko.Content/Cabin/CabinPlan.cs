using System.Numerics;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// What a scene asks of the cabin: where the passenger is (in a seat of the right-hand block, or standing),
/// whether a row has an overwing exit in the right-hand wall, and what lies outside. The default is the water
/// evacuation's cabin: the passenger in the front row's aisle seat with the practice laptop, the sea outside.
/// </summary>
public sealed record CabinPlan
{
    /// <summary>What the windows and the open exits show.</summary>
    public enum View
    {
        /// <summary>The aircraft afloat in a calm sea.</summary>
        Sea,
        /// <summary>On the ground by day: concrete apron to the horizon.</summary>
        Apron,
        /// <summary>At cruise altitude: sky all round and a deck of cloud far below.</summary>
        Flight,
    }

    public static readonly CabinPlan WaterEvacuation = new();

    public int passengerRow { get; init; } = PassengerRow;
    /// <summary>Seat of the right-hand block, from the aisle (0) to the window (2).</summary>
    public int passengerSeat { get; init; } = PassengerSeatIndex;
    /// <summary>When set, the passenger stands on the floor here (cabin space) instead of sitting.</summary>
    public Vector3? standAt { get; init; }
    /// <summary>Which way the standing passenger faces, degrees about the vertical (0 = towards the nose).</summary>
    public float standYaw { get; init; }
    /// <summary>The row beside whose window seat the right-hand wall has an overwing exit; −1 for none.</summary>
    public int overwingRow { get; init; } = -1;
    public View outside { get; init; } = View.Sea;
    /// <summary>The tray table lowered at the passenger's seat with the tutorial's laptop on it.</summary>
    public bool practiceProps { get; init; } = true;
    /// <summary>The forward right-hand door's opening and surround.</summary>
    public MainDoor door { get; init; } = MainDoor.NarrowBody;
    /// <summary>Height of the ground outside below the cabin floor, for <see cref="View.Apron"/>.</summary>
    public float groundY { get; init; } = -3.3f;

    /// <summary>Seats ahead of an exit row stand this much further forward, for the room an exit row has.</summary>
    public const float ExitRowRoom = 0.22f;

    /// <summary>The overwing exit's opening: centre along the cabin, half its width, its sill and its top.</summary>
    public const float ExitAhead = 0.24f, ExitHalfWidth = 0.27f, ExitSill = 0.55f, ExitTop = 1.47f;

    public bool standing => standAt != null;

    /// <summary>Where a row's seats stand along the cabin: rows ahead of the exit row make room for it.</summary>
    public float SeatRowZ(int row) => RowZ(row) + (overwingRow >= 0 && row < overwingRow ? ExitRowRoom : 0f);

    /// <summary>The top of the passenger's cushion at its centre.</summary>
    public Vector3 Cushion => new(SeatX(passengerSeat, 1f), CushionTop, SeatRowZ(passengerRow) + CushionZ);

    /// <summary>Centre of the overwing exit along the cabin.</summary>
    public float ExitZ => RowZ(overwingRow) + ExitAhead;
}
