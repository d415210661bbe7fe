using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// A lit room with a few objects: click one and the camera flies to its place, drag empty space
/// to look around, and an overlay box fades in with a button back to the wide view.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>
    /// The dark lit room's light and camera, which the toolbox's showcase shares: a soft ambient light, a warm sun from
    /// above left and the main camera at <paramref name="position"/> looking at <paramref name="lookAt"/>.
    /// </summary>
    internal static void Studio(float fieldOfView, Vector3 position, Vector3 lookAt)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.50f);
        RenderSettings.fog = false;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Charcoal;
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.FromHex(0xFFF1DC);
        sun.intensity = 0.85f;
        sun.transform.rotation = MathUtil.Euler(48f, -35f, 0f);
    }

    public static void Build(Scene scene)
    {
        Studio(62f, new Vector3(0f, 1.75f, -3.1f), new Vector3(0f, 0.85f, 1.0f));

        SandboxRoom.Build();

        var places = new GameObject("CameraManager3D");
        AddPlace(places, InteractionNames.Objects.DefaultPlace, new Vector3(0f, 0.7f, 1.0f), new Vector3(0f, 1.25f, -4.4f));
        AddPlace(places, "Globe", new Vector3(-0.45f, 1.0f, 1.0f), new Vector3(-0.2f, 0.5f, -0.95f));
        AddPlace(places, "Crate", new Vector3(1.25f, 0.3f, 2.0f), new Vector3(-0.6f, 0.8f, -1.4f));
        AddPlace(places, "Plant", new Vector3(-1.15f, 0.7f, 2.3f), new Vector3(0.7f, 0.5f, -1.5f));
        AddPlace(places, "Lamp", new Vector3(0.45f, 1.05f, 1.15f), new Vector3(0.1f, 0.25f, -0.9f));
        places.AddComponent<CameraManager3D>();

        var director = new GameObject("Sandbox");
        director.AddComponent<InteractionManager>();
        director.AddComponent<SandboxDirector>();
        director.AddComponent<SandboxOverlay>();
        // the menu's pause button has the bottom-left corner
        director.AddComponent<ShowFramerate>().rightCorner = true;

        var veil = new GameObject("FadeInOut");
        veil.AddComponent<FadeInOut>().fadeSpeed = 0.8f;
    }

    /// <summary>A pivot at the point of interest; its first child is the camera's seat, offset from the pivot.</summary>
    static void AddPlace(GameObject manager, string name, Vector3 pivot, Vector3 seatOffset)
    {
        var place = new GameObject(name, manager.transform);
        place.transform.position = pivot;
        var seat = new GameObject("Seat", place.transform);
        seat.transform.localPosition = seatOffset;
        seat.transform.LookAt(pivot);
        place.AddComponent<CameraPlace>();
    }
}
