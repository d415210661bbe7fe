using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>
/// The fade and pause kit's page: a button that fades the screen and the master volume out and back in (with a
/// meter of the volume), and a pause that stops the turning ring and the cabin hum but not the buttons' clicks.
/// </summary>
public static class FadePauseSection
{
    public const string Title = "FadeAndPause";
    /// <summary>Where the ring hangs in front of the camera: above the middle of the view, in the screen's top part.</summary>
    static readonly Vector3 RingPlace = new(0f, 1.0f, 3.2f);

    public static void Build(Scene scene)
    {
        var showcase = ToolboxShowcase.Find()!;
        var ring = Ring();
        var hum = ring.AddComponent<AudioSource>();
        hum.clip = Resources.Load<AudioClip>(SceneryNames.Paths.CabinHum);
        hum.loop = true;
        hum.volume = 0.5f;
        hum.playOnAwake = true;

        var pause = new GameObject(ShowcaseNames.Objects.Pause).AddComponent<PauseManager>();
        pause.excludedSources.Add(showcase.click);
        pause.pauseOnLostFocus = pause.resumeOnGainFocus = true;

        var page = showcase.AddPage(Title, "menu/fade", ShellNames.Paths.Pause);
        var controller = page.AddComponent<FadePage>();
        controller.veil = GameObject.Find(ShowcaseNames.Objects.Veil)?.GetComponent<UIScreenFade>();
        controller.pause = pause;
        showcase.Button(page, "Fade", "fade/fade", 0f, ToolboxShowcase.PageTop + 30f, 760f, 140f, ShellNames.Paths.RestartIcon, OverlaySkin.Panel, controller.FadeOutAndIn);
        controller.volume = showcase.Status(page, "Volume", 760f);
        var meter = showcase.kit.Face("Meter", page, 0f, 850f, 760f, 50f, OverlaySkin.DarkPanel);
        var fill = showcase.kit.Box("Fill", meter.transform, 0f, 0f, 760f, 50f).AddComponent<Image>();
        fill.sprite = Sprite.white;
        fill.color = Palette.SafetyOrange;
        fill.type = Image.Type.Filled;
        fill.raycastTarget = false;
        controller.meter = fill;
        controller.toggle = showcase.Button(page, "PauseToggle", "fade/pause", 0f, 980f, 760f, 140f, ShellNames.Paths.Pause, OverlaySkin.OrangeButton, controller.TogglePause);
        controller.state = showcase.Status(page, "State", 1160f, 140f);
        controller.clock = showcase.Status(page, "Clock", 1320f);
    }

    /// <summary>An orange lifebuoy with white bands, turning in front of the camera.</summary>
    static GameObject Ring()
    {
        var mesh = new MeshBuilder().Torus(Vector3.Zero, 0.2f, 0.065f, 48, 16).ToMesh("Lifebuoy");
        var colors = new Color[mesh.vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var p = mesh.vertices[i];
            float turn = (MathF.Atan2(p.Z, p.X) / MathF.Tau + 1f) % 1f;
            colors[i] = (int)(turn * 8f) % 2 == 0 ? Palette.SafetyOrange : Palette.WarmWhite;
        }
        mesh.colors = colors;
        var camera = Camera.main;
        var ring = new GameObject(ShowcaseNames.Objects.Ring, camera?.transform);
        ring.transform.localPosition = RingPlace;
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white) { name = "Lifebuoy" };
        ring.AddComponent<RingSpinner>();
        return ring;
    }
}
