using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// Triple seats: cushions, reclined backs with headrests and covers, armrests, the frame, belts and the
/// life-vest pouch under each seat. Rows behind the front row carry stowed tray tables on their backs.
/// Rows further back are made with fewer facets and without the parts too small to see from afar.
/// </summary>
static class CabinSeats
{
    /// <summary>How the backrest leans back from vertical, degrees.</summary>
    public const float Recline = 12f;
    static readonly Vector3 BackPivot = new(0f, 0.44f, -0.2f);

    /// <summary>Rows from this one back are seen only from afar.</summary>
    public const int FarRows = 2;

    enum Kind { Standard, FrontRow, Passenger }

    /// <summary>How finely a triple is made: facets of the cushions, whether small parts are rounded, what is left out.</summary>
    readonly record struct Detail(int Level)
    {
        public int Cushion => Level >= 2 ? 3 : 2;
        public bool RoundSmall => Level >= 2;
        public bool Extras => Level >= 1;
        public int RodSides => Level >= 2 ? 10 : Level == 1 ? 6 : 4;
    }

    static readonly Dictionary<(Kind, float, int, int), Mesh> meshes = new();

    /// <summary>A triple's mesh; <paramref name="own"/> is the seat of the passenger's own vest in a passenger triple.</summary>
    static Mesh Get(Kind kind, float side, int level, int own = PassengerSeatIndex)
    {
        if (kind != Kind.Passenger) own = -1;
        if (!meshes.TryGetValue((kind, side, level, own), out var mesh))
        {
            mesh = DetailLevels.Add(Triple(kind, side, new Detail(level), own), DetailLevels.Seats);
            meshes[(kind, side, level, own)] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Twelve rows of triples. The passenger's triple is made finest and its seat has his own vest; a standing passenger
    /// leaves the front row as it is. The front row is made without seat-back trays; an exit row is made finely too.
    /// </summary>
    public static void Build(Transform parent, CabinMaterials m, CabinPlan plan)
    {
        var seats = new GameObject("Seats", parent);
        int passengerRow = plan.standing ? -1 : plan.passengerRow;
        for (int row = 0; row < Rows; row++)
        {
            float z = plan.SeatRowZ(row);
            bool near = row == passengerRow || row == PassengerRow && plan.standing;
            int level = near ? 2 : row < FarRows || Math.Abs(row - passengerRow) <= 1 ? 1 : 0;
            var front = row == PassengerRow ? Kind.FrontRow : Kind.Standard;
            Mesh right = row == passengerRow ? Get(Kind.Passenger, 1f, level, plan.passengerSeat) : Get(front, 1f, level);
            // across the aisle from him, his row is seen no nearer than the rows round it
            Mesh left = Get(front, -1f, row == passengerRow ? 1 : level);
            CabinGeometry.Part(seats.transform, $"Row{row + 1}_Right", right, m.LitFirst(10 + row), new Vector3(AisleHalf, 0f, z));
            CabinGeometry.Part(seats.transform, $"Row{row + 1}_Left", left, m.LitFirst(10 + row), new Vector3(-AisleHalf, 0f, z));
        }
    }

    /// <summary>Three seats side by side from the aisle outwards; side −1 mirrors them for the left-hand block.</summary>
    static Mesh Triple(Kind kind, float side, Detail d, int own)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            float x = SeatWidth * (i + 0.5f);
            var seatKind = kind == Kind.Passenger && i == own ? Kind.Passenger : kind == Kind.Standard ? Kind.Standard : Kind.FrontRow;
            Seat(b, x, seatKind, d);
        }
        for (int a = 0; a <= 3; a++) Armrest(b, SeatWidth * a, kind != Kind.Standard && a is 1 or 2, d);
        Frame(b, d);
        var mesh = b.ToMesh(own > 0 ? $"{kind}Seats{d.Level}_{own}" : $"{kind}Seats{d.Level}");
        if (side < 0f) mesh = Mirror(mesh);
        return mesh;
    }

    static Mesh Mirror(Mesh source)
    {
        var b = new MeshBuilder();
        b.Place(Vector3.Zero, Quaternion.Identity, new Vector3(-1f, 1f, 1f));
        b.Append(source);
        return b.ToMesh(source.name + "Mirrored");
    }

    static void Small(MeshBuilder b, Detail d, Vector3 centre, Vector3 size, float radius)
    {
        if (d.RoundSmall) b.RoundedBox(centre, size, radius, 2);
        else b.Box(centre, size);
    }

    static void Seat(MeshBuilder b, float x, Kind kind, Detail d)
    {
        // cushion, with a dark pan under it that reads as the shadow beneath the seat
        b.Paint(CabinColors.Fabric).RoundedBox(new Vector3(x, CushionTop - 0.055f, CushionZ), new Vector3(0.44f, 0.11f, 0.48f), 0.045f, d.Cushion);
        b.Paint(Palette.Charcoal).Box(new Vector3(x, CushionTop - 0.115f, CushionZ - 0.02f), new Vector3(0.42f, 0.012f, 0.42f));

        // the back, reclined about its foot
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(-Recline, 0f, 0f)) * Matrix4x4.CreateTranslation(BackPivot + new Vector3(x, 0f, 0f)) * keep;
        b.Paint(CabinColors.Fabric).RoundedBox(new Vector3(0f, 0.30f, 0f), new Vector3(0.44f, 0.58f, 0.1f), 0.045f, d.Cushion);
        b.Paint(CabinColors.Fabric).RoundedBox(new Vector3(0f, 0.675f, 0.01f), new Vector3(0.42f, 0.19f, 0.12f), 0.05f, d.Cushion);
        b.Paint(CabinColors.Headrest);
        Small(b, d, new Vector3(0f, 0.685f, 0.068f), new Vector3(0.34f, 0.15f, 0.014f), 0.006f);
        if (d.Extras) b.Paint(CabinColors.HeadrestStripe).Box(new Vector3(0f, 0.622f, 0.074f), new Vector3(0.34f, 0.016f, 0.004f));
        b.Paint(CabinColors.SeatShell);
        if (d.Extras) b.RoundedBox(new Vector3(0f, 0.36f, -0.075f), new Vector3(0.47f, 0.80f, 0.05f), 0.02f, 2);
        else b.Box(new Vector3(0f, 0.36f, -0.075f), new Vector3(0.47f, 0.80f, 0.05f));
        if (kind == Kind.Standard && d.Extras)
        {
            // stowed tray table, its latch and the seat pocket
            b.Paint(CabinColors.Tray);
            Small(b, d, new Vector3(0f, 0.44f, -0.104f), new Vector3(0.38f, 0.30f, 0.016f), 0.012f);
            b.Paint(CabinColors.Frame).Box(new Vector3(0f, 0.605f, -0.104f), new Vector3(0.05f, 0.018f, 0.018f));
            b.Paint(CabinColors.FabricDark);
            Small(b, d, new Vector3(0f, 0.14f, -0.102f), new Vector3(0.38f, 0.17f, 0.02f), 0.01f);
        }
        b.matrix = keep;

        if (!d.Extras) return;
        if (kind == Kind.Passenger)
        {
            // his own vest and its compartment come with the donning
            HangingBelts(b, x);
            return;
        }
        // life-vest pouch under the cushion, label to the front
        b.Paint(CabinColors.FabricDark);
        Small(b, d, new Vector3(x, 0.285f, 0.16f), new Vector3(0.26f, 0.06f, 0.1f), 0.012f);
        b.Paint(Palette.SafetyYellow).Box(new Vector3(x, 0.285f, 0.211f), new Vector3(0.12f, 0.028f, 0.004f));
        LyingBelts(b, x);
    }

    /// <summary>The belt's two halves lying across the cushion, buckle and tongue near the middle.</summary>
    static void LyingBelts(MeshBuilder b, float x)
    {
        float top = CushionTop + 0.006f;
        b.Paint(CabinColors.Belt);
        b.Strap(new[] { new Vector3(x - 0.205f, top - 0.012f, -0.19f), new Vector3(x - 0.17f, top, -0.08f), new Vector3(x - 0.085f, top + 0.002f, 0.03f) }, 0.045f, 0.005f);
        b.Strap(new[] { new Vector3(x + 0.205f, top - 0.012f, -0.19f), new Vector3(x + 0.16f, top, -0.07f), new Vector3(x + 0.06f, top + 0.002f, 0.04f) }, 0.045f, 0.005f);
        b.Paint(CabinColors.Buckle);
        CabinGeometry.TurnedBox(b, new Vector3(x - 0.06f, top + 0.006f, 0.05f), new Vector3(0.075f, 0.012f, 0.05f), new Vector3(0f, -35f, 0f), 0.005f, 2);
        CabinGeometry.TurnedBox(b, new Vector3(x + 0.04f, top + 0.004f, 0.055f), new Vector3(0.045f, 0.006f, 0.035f), new Vector3(0f, 40f, 0f));
    }

    /// <summary>The passenger's belt: both halves hang down the sides of the cushion, clear of his hips.</summary>
    static void HangingBelts(MeshBuilder b, float x)
    {
        b.Paint(CabinColors.Belt);
        foreach (float s in new[] { -1f, 1f })
        {
            b.Strap(new[]
            {
                new Vector3(x + s * 0.19f, CushionTop - 0.004f, -0.2f), new Vector3(x + s * 0.226f, CushionTop - 0.03f, -0.12f),
                new Vector3(x + s * 0.232f, CushionTop - 0.1f, -0.05f), new Vector3(x + s * 0.23f, CushionTop - 0.17f, -0.02f),
            }, 0.045f, 0.005f, new Vector3(s, 0f, 0f));
        }
        b.Paint(CabinColors.Buckle);
        b.RoundedBox(new Vector3(x - 0.232f, CushionTop - 0.2f, -0.015f), new Vector3(0.014f, 0.07f, 0.052f), 0.005f, 2);
        b.RoundedBox(new Vector3(x + 0.232f, CushionTop - 0.19f, -0.015f), new Vector3(0.008f, 0.045f, 0.035f), 0.003f, 2);
    }

    /// <summary>An armrest on its post; the front row's inner armrests are wider, holding the tray tables.</summary>
    static void Armrest(MeshBuilder b, float x, bool holdsTray, Detail d)
    {
        float width = holdsTray ? 0.085f : 0.055f;
        b.Paint(CabinColors.Armrest).RoundedBox(new Vector3(x, 0.655f, -0.02f), new Vector3(width, 0.05f, 0.42f), 0.02f, d.Cushion);
        b.Paint(CabinColors.Armrest);
        Small(b, d, new Vector3(x, 0.52f, -0.16f), new Vector3(width * 0.7f, 0.22f, 0.06f), 0.012f);
        if (holdsTray) b.Paint(CabinColors.Tray).Box(new Vector3(x, 0.62f, 0.0f), new Vector3(width + 0.004f, 0.03f, 0.3f));
    }

    static void Frame(MeshBuilder b, Detail d)
    {
        float width = 3f * SeatWidth;
        int sides = d.RodSides;
        b.Paint(CabinColors.Frame);
        CabinGeometry.Rod(b, new Vector3(0.02f, 0.3f, 0.12f), new Vector3(width - 0.02f, 0.3f, 0.12f), 0.02f, sides);
        CabinGeometry.Rod(b, new Vector3(0.02f, 0.3f, -0.14f), new Vector3(width - 0.02f, 0.3f, -0.14f), 0.02f, sides);
        foreach (float lx in new[] { 0.15f, 1.15f })
        {
            b.Paint(CabinColors.Frame);
            CabinGeometry.Rod(b, new Vector3(lx, 0.3f, 0.12f), new Vector3(lx, 0.012f, 0.2f), 0.017f, sides);
            CabinGeometry.Rod(b, new Vector3(lx, 0.3f, -0.14f), new Vector3(lx, 0.012f, -0.25f), 0.017f, sides);
            Small(b, d, new Vector3(lx, 0.3f, -0.01f), new Vector3(0.03f, 0.06f, 0.3f), 0.01f);
            if (!d.Extras) continue;
            b.Paint(CabinColors.Track).Box(new Vector3(lx, 0.012f, 0.2f), new Vector3(0.05f, 0.02f, 0.07f));
            b.Box(new Vector3(lx, 0.012f, -0.25f), new Vector3(0.05f, 0.02f, 0.07f));
        }
    }
}
