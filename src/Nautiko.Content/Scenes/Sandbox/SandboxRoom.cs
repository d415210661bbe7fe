/*
 * Builds the sandbox's static geometry from code, in metres-like units with the floor's surface at
 * y = 0 and the back wall towards +Z. Build makes the shell, window and rug, then calls one method
 * per piece of furniture; each shapes a mesh and hands it to Part, which hangs it under the room
 * object. Touchable pieces also get the interactive layer, a collider and a SandboxTarget, and
 * SandboxDirector needs all three to react. The place names given to the targets must match those
 * that SandboxScene registers.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The sandbox's furnished room.</summary>
public static class SandboxRoom
{
    /// <summary>
    /// SandboxDirector's ray mask is made from the same layer name, so the two have to change
    /// together.
    /// </summary>
    static readonly int Interactive = LayerMask.NameToLayer("InteractiveObject");

    public static void Build()
    {
        var room = new GameObject("Room");
        var wallTex = TexturePainter.Mottled(128, Color.white, 0.05f, 3);
        var floorTex = TexturePainter.Planks(256, Color.FromHex(0xC89566), Color.FromHex(0x8A5A38), 4);

        // The slab is 0.1 thick and centred at -0.05, which puts its top at exactly 0, where the
        // furniture stands. The ceiling's underside lands at 3 in the same way.
        Part(room, "Floor", new MeshBuilder().Box(Vector3.Zero, new Vector3(8f, 0.1f, 8f)).ToMesh(), Lit(Color.white, floorTex, new Vector2(7, 7)), new Vector3(0, -0.05f, 0));
        Part(room, "Ceiling", new MeshBuilder().Box(Vector3.Zero, new Vector3(8f, 0.1f, 8f)).ToMesh(), Lit(Palette.WarmWhite), new Vector3(0, 3.05f, 0));
        var wall = Lit(Palette.Cream, wallTex, new Vector2(2, 1));
        // The mesh already holds heights from 0 to 3, so this wall is placed at y = 0, while the
        // plain walls are centred boxes and need y = 1.5.
        Part(room, "WallBack", WallWithWindow(), wall, new Vector3(0, 0, 4f));
        Part(room, "WallFront", new MeshBuilder().Box(Vector3.Zero, new Vector3(8f, 3f, 0.1f)).ToMesh(), wall, new Vector3(0, 1.5f, -4.5f));
        Part(room, "WallLeft", new MeshBuilder().Box(Vector3.Zero, new Vector3(0.1f, 3f, 8f)).ToMesh(), Lit(Color.FromHex(0xDCE6EA), wallTex, new Vector2(2, 1)), new Vector3(-4f, 1.5f, 0));
        Part(room, "WallRight", new MeshBuilder().Box(Vector3.Zero, new Vector3(0.1f, 3f, 8f)).ToMesh(), Lit(Color.FromHex(0xDCE6EA), wallTex, new Vector2(2, 1)), new Vector3(4f, 1.5f, 0));
        Part(room, "Skirting", new MeshBuilder().Paint(Palette.WarmWhite)
            .Box(new Vector3(0, 0.06f, 3.93f), new Vector3(8f, 0.12f, 0.04f))
            .Box(new Vector3(-3.93f, 0.06f, 0), new Vector3(0.04f, 0.12f, 8f))
            .Box(new Vector3(3.93f, 0.06f, 0), new Vector3(0.04f, 0.12f, 8f)).ToMesh(), Lit(Color.white), Vector3.Zero);

        // the view through the window: a glowing sky panel behind the frame
        var sky = new Material(Shader.Find("Unlit/Color"), Color.FromHex(0xBFE3F7));
        // The wall's outer face is at z = 4.05 and this panel's near face at 4.07, so it shows
        // only through the opening. It is slightly covered at no edge, having the opening's own
        // size, and x and y must follow the opening if that moves.
        Part(room, "WindowSky", new MeshBuilder().Box(Vector3.Zero, new Vector3(2.0f, 1.3f, 0.02f)).ToMesh(), sky, new Vector3(0.9f, 1.65f, 4.08f));
        Part(room, "WindowFrame", WindowFrame(), Lit(Palette.WarmWhite), new Vector3(0.9f, 1.65f, 3.94f));

        // Each smaller layer is lifted 0.004 above the one below, so the tops lie at 0.020, 0.024
        // and 0.028 and do not flicker against each other as coplanar faces would.
        var rug = new MeshBuilder().Paint(Palette.Navy).RoundedBox(Vector3.Zero, new Vector3(3.2f, 0.02f, 2.2f), 0.01f, 2)
            .Paint(Palette.SafetyYellow).RoundedBox(new Vector3(0, 0.004f, 0), new Vector3(2.9f, 0.02f, 1.9f), 0.01f, 2)
            .Paint(Palette.Navy).RoundedBox(new Vector3(0, 0.008f, 0), new Vector3(2.8f, 0.02f, 1.8f), 0.01f, 2).ToMesh();
        Part(room, "Rug", rug, Lit(Color.white), new Vector3(0, 0.01f, 0.8f));

        Table(room);
        Globe(room);
        Lamp(room);
        Crate(room);
        Plant(room);
        Shelf(room);
    }

    /// <summary>
    /// Makes a new material per call; a mesh painted with vertex colours is given white here so
    /// that its own colours are not tinted. Without a tiling the texture is laid once.
    /// </summary>
    static Material Lit(Color c, Texture2D? tex = null, Vector2? tiling = null)
        => new(Shader.Find("Diffuse"), c) { mainTexture = tex, mainTextureScale = tiling ?? Vector2.One };

    /// <summary>
    /// The position and rotation are relative to the parent, so a child such as the globe's ball
    /// moves with its stand.
    /// </summary>
    static GameObject Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return go;
    }

    static Mesh WallWithWindow()
    {
        // four slabs around a 2.0 x 1.3 opening centred at (0.9, 1.65)
        var b = new MeshBuilder();
        // The left slab spans x from -4 to -0.1 and the right one from 1.9 to 4, leaving the 2.0
        // wide gap; the two short slabs fill it below y = 1.0 and above y = 2.3. Moving the window
        // means changing all four, plus the sky and frame positions in Build.
        b.Box(new Vector3(-2.05f, 1.5f, 0), new Vector3(3.9f, 3f, 0.1f));
        b.Box(new Vector3(2.95f, 1.5f, 0), new Vector3(2.1f, 3f, 0.1f));
        b.Box(new Vector3(0.9f, 0.5f, 0), new Vector3(2.0f, 1.0f, 0.1f));
        b.Box(new Vector3(0.9f, 2.65f, 0), new Vector3(2.0f, 0.7f, 0.1f));
        return b.ToMesh("WallBack");
    }

    static Mesh WindowFrame()
    {
        var b = new MeshBuilder();
        float w = 2.0f, h = 1.3f, t = 0.07f;
        // The bars are centred on the opening's edges and lengthened by their own thickness, so
        // they overlap at the corners and leave no notch.
        b.RoundedBox(new Vector3(0, h / 2, 0), new Vector3(w + t, t, 0.12f), 0.015f, 3);
        b.RoundedBox(new Vector3(0, -h / 2, 0), new Vector3(w + t, t, 0.12f), 0.015f, 3);
        b.RoundedBox(new Vector3(-w / 2, 0, 0), new Vector3(t, h + t, 0.12f), 0.015f, 3);
        b.RoundedBox(new Vector3(w / 2, 0, 0), new Vector3(t, h + t, 0.12f), 0.015f, 3);
        b.RoundedBox(new Vector3(0, 0, 0), new Vector3(0.04f, h, 0.06f), 0.01f, 2);
        b.RoundedBox(new Vector3(0, -h / 2 - 0.05f, -0.08f), new Vector3(w + 0.25f, 0.04f, 0.22f), 0.012f, 3); // sill
        return b.ToMesh("WindowFrame");
    }

    static void Table(GameObject room)
    {
        var b = new MeshBuilder().Paint(Palette.Wood);
        b.RoundedBox(new Vector3(0, 0.74f, 0), new Vector3(1.7f, 0.06f, 0.95f), 0.025f, 4);
        b.Paint(Palette.WoodDark);
        // The legs reach from the floor to 0.72, a little into the top, whose underside is at
        // 0.71, so no gap shows.
        foreach (var (x, z) in new[] { (-0.75f, -0.38f), (0.75f, -0.38f), (-0.75f, 0.38f), (0.75f, 0.38f) })
            b.Cylinder(new Vector3(x, 0.36f, z), 0.032f, 0.72f, 12, true, 0.026f);
        var table = Part(room, "Table", b.ToMesh("Table"), Lit(Color.white), new Vector3(0, 0, 1f));
        // Only the table top gets a collider, and the table keeps its default layer, so touches
        // pass through it to interactive objects.
        var col = table.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.74f, 0);
        col.size = new Vector3(1.7f, 0.06f, 0.95f);
    }

    static void Globe(GameObject room)
    {
        var stand = new MeshBuilder().Paint(Palette.Charcoal)
            .Cylinder(new Vector3(0, 0.01f, 0), 0.09f, 0.02f, 20)
            .Cylinder(new Vector3(0, 0.08f, 0), 0.012f, 0.13f, 8);
        // The height 0.77 is the table top's upper face (0.74 + 0.03); the lamp uses it too, so
        // both must move if the table's height changes.
        var globe = Part(room, "Globe", stand.ToMesh("GlobeStand"), Lit(Color.white), new Vector3(-0.45f, 0.77f, 1.0f));
        globe.layer = Interactive;
        var ball = new MeshBuilder().Sphere(Vector3.Zero, 0.16f, 14, 24).ToMesh("GlobeBall");
        ApplyEarth(ball);
        var sphere = Part(globe, "Ball", ball, Lit(Color.white), new Vector3(0, 0.3f, 0), MathUtil.Euler(0, 0, 23f));
        sphere.layer = Interactive;
        // The collider sits on the stand, together with the target, and is slightly larger than
        // the ball's 0.16 radius.
        var col = globe.AddComponent<SphereCollider>();
        col.center = new Vector3(0, 0.3f, 0);
        col.radius = 0.17f;
        globe.AddComponent<SandboxTarget>().place = "Globe";
    }

    /// <summary>Paints land and sea into the sphere's vertex colours.</summary>
    static void ApplyEarth(Mesh m)
    {
        // One colour per vertex, in vertex order. The direction from the centre gives longitude
        // and latitude, and two noise layers weighted 0.7 and 0.3 decide between land and sea.
        var colors = new Color[m.vertexCount];
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Normalize(v[i]);
            float lon = MathF.Atan2(p.Z, p.X), lat = MathF.Asin(p.Y);
            float n = TexturePainter.Noise(lon * 2.2f + 10f, lat * 3.3f + 10f, 1000, 5) * 0.7f + TexturePainter.Noise(lon * 5f + 3f, lat * 6f + 3f, 1000, 9) * 0.3f;
            bool land = n > 0.55f;
            // Ice is judged by height alone and overrides land and sea; 0.88 is a latitude of
            // about 62 degrees.
            bool ice = MathF.Abs(p.Y) > 0.88f;
            // Land goes from leaf to sand as the noise rises above the threshold: 0.55 is still
            // sea, and 0.75 is 0.6 of the way to sand.
            colors[i] = ice ? Palette.WarmWhite : land ? Color.Lerp(Palette.Leaf, Palette.Sand, (n - 0.55f) * 3f) : Color.Lerp(Palette.Navy, Palette.Teal, n);
        }
        m.colors = colors;
    }

    static void Lamp(GameObject room)
    {
        var b = new MeshBuilder().Paint(Palette.Charcoal)
            .Cylinder(new Vector3(0, 0.012f, 0), 0.08f, 0.024f, 20)
            .Cylinder(new Vector3(0, 0.17f, 0), 0.01f, 0.3f, 8);
        var lamp = Part(room, "Lamp", b.ToMesh("LampBase"), Lit(Color.white), new Vector3(0.45f, 0.77f, 1.15f));
        lamp.layer = Interactive;
        var shade = new MeshBuilder().Paint(Palette.SafetyYellow).Cylinder(Vector3.Zero, 0.14f, 0.16f, 24, false, 0.07f).ToMesh("LampShade");
        var shadeGo = Part(lamp, "Shade", shade, new Material(Shader.Find("Self-Illumin/Diffuse"), Color.white), new Vector3(0, 0.36f, 0));
        // The shade has a material of its own, created just above, so changing the shared one
        // affects no other object.
        shadeGo.GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor("_EmissionColor", Color.FromHex(0x6A4A10));
        var bulb = new GameObject("Bulb", lamp.transform);
        // At 0.3 the light lies just inside the shade, which spans 0.28 to 0.44 above the lamp's
        // foot.
        bulb.transform.localPosition = new Vector3(0, 0.3f, 0);
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.FromHex(0xFFD08A);
        light.intensity = 1.4f;
        light.range = 3.5f;
        // One box covers foot, stem and shade, so a touch beside the thin stem still counts.
        var col = lamp.AddComponent<BoxCollider>();
        col.center = new Vector3(0, 0.22f, 0);
        col.size = new Vector3(0.3f, 0.45f, 0.3f);
        lamp.AddComponent<SandboxTarget>().place = "Lamp";
    }

    static void Crate(GameObject room)
    {
        // The white cross stands 0.007 proud of the crate's -Z face, which is the side turned
        // towards the room's wide view.
        var b = new MeshBuilder().Paint(Palette.SafetyOrange).RoundedBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 0.05f, 4)
            .Paint(Palette.WarmWhite).RoundedBox(new Vector3(0, 0, -0.252f), new Vector3(0.3f, 0.08f, 0.01f), 0.004f, 2)
            .RoundedBox(new Vector3(0, 0, -0.252f), new Vector3(0.08f, 0.3f, 0.01f), 0.004f, 2);
        var crate = Part(room, "Crate", b.ToMesh("Crate"), Lit(Color.white), new Vector3(1.25f, 0.25f, 2.0f), MathUtil.Euler(0, -25f, 0));
        crate.layer = Interactive;
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<SandboxTarget>().place = "Crate";
    }

    static void Plant(GameObject room)
    {
        // The profile is radius and height pairs, spun around the upright axis; starting and
        // ending at radius 0 closes the pot's bottom and top.
        var pot = new List<Vector2> { new(0f, 0f), new(0.16f, 0f), new(0.2f, 0.36f), new(0.23f, 0.4f), new(0.22f, 0.42f), new(0f, 0.42f) };
        var b = new MeshBuilder().Paint(Palette.Terracotta).Lathe(Vector3.Zero, pot, 24);
        b.Paint(Palette.LeafDark).Sphere(new Vector3(0, 0.62f, 0), 0.26f, 10, 16);
        b.Paint(Palette.Leaf).Sphere(new Vector3(0.12f, 0.82f, 0.05f), 0.2f, 10, 16).Sphere(new Vector3(-0.12f, 0.78f, -0.06f), 0.19f, 10, 16)
            .Sphere(new Vector3(0.02f, 1.0f, 0f), 0.16f, 10, 16);
        var plant = Part(room, "Plant", b.ToMesh("Plant"), Lit(Color.white), new Vector3(-1.15f, 0, 2.3f));
        plant.layer = Interactive;
        // The capsule runs from the floor to 1.2, just over the highest leaves at 1.16.
        var col = plant.AddComponent<CapsuleCollider>();
        col.center = new Vector3(0, 0.6f, 0);
        col.radius = 0.3f;
        col.height = 1.2f;
        plant.AddComponent<SandboxTarget>().place = "Plant";
    }

    static void Shelf(GameObject room)
    {
        // The books and the tin start at 0.02, slightly inside the board's top at 0.025, so they
        // do not seem to float. The shelf has no collider or target and is decoration only.
        var b = new MeshBuilder().Paint(Palette.WarmWhite).RoundedBox(Vector3.Zero, new Vector3(1.4f, 0.05f, 0.3f), 0.01f, 2);
        b.Paint(Palette.Teal).RoundedBox(new Vector3(-0.45f, 0.14f, 0), new Vector3(0.06f, 0.24f, 0.2f), 0.01f, 2);
        b.Paint(Palette.SignalRed).RoundedBox(new Vector3(-0.38f, 0.13f, 0), new Vector3(0.06f, 0.22f, 0.2f), 0.01f, 2);
        b.Paint(Palette.Navy).RoundedBox(new Vector3(-0.31f, 0.15f, 0), new Vector3(0.06f, 0.26f, 0.2f), 0.01f, 2);
        b.Paint(Palette.Steel).Cylinder(new Vector3(0.4f, 0.1f, 0), 0.07f, 0.16f, 16);
        Part(room, "Shelf", b.ToMesh("Shelf"), Lit(Color.white), new Vector3(-1.3f, 1.75f, 3.8f));
    }
}
