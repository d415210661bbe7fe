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
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "FadeAndPause";
    /// <summary>Where the ring hangs in front of the camera: in the screen's top part, between the page title and the page.</summary>
    static readonly Vector3 RingPlace = new(0f, 0.76f, 3.2f);

    /// <summary>Builds the section into the showcase scene.</summary>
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
        controller.studioVeil = StudioVeil();
        controller.pause = pause;
        showcase.Button(page, "Fade", "fade/fade", 0f, ToolboxShowcase.PageTop + 30f, 760f, 140f, ShellNames.Paths.RestartIcon, OverlaySkin.Panel, controller.FadeOutAndIn);
        showcase.Button(page, "FadeStudio", "fade/studio", 0f, ToolboxShowcase.PageTop + 190f, 760f, 120f, null, OverlaySkin.Panel, controller.FadeStudio);
        controller.volume = showcase.Status(page, "Volume", 900f, 70f);
        var meter = showcase.kit.Face("Meter", page, 0f, 975f, 760f, 45f, OverlaySkin.DarkPanel);
        var fill = showcase.kit.Box("Fill", meter.transform, 0f, 0f, 760f, 45f).AddComponent<Image>();
        fill.sprite = Sprite.white;
        fill.color = Palette.SafetyOrange;
        fill.type = Image.Type.Filled;
        fill.raycastTarget = false;
        controller.meter = fill;
        controller.toggle = showcase.Button(page, "PauseToggle", "fade/pause", 0f, 1070f, 760f, 140f, ShellNames.Paths.Pause, OverlaySkin.OrangeButton, controller.TogglePause);
        controller.state = showcase.Status(page, "State", 1240f, 120f);
        controller.clock = showcase.Status(page, "Clock", 1380f);
    }

    /// <summary>A fade drawn in the 3D view, in front of the camera: it darkens the studio and leaves the menus above it.</summary>
    static OverlayScreenFade? StudioVeil()
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var fade = new GameObject("StudioVeil", camera.transform).AddComponent<OverlayScreenFade>();
        fade.fadeOnStart = false;
        fade.fadeColor = new Color(0.01f, 0.02f, 0.04f, 1f);
        return fade;
    }

    /// <summary>An orange lifebuoy with white bands, turning in front of the camera.</summary>
    static GameObject Ring()
    {
        var mesh = new MeshBuilder().Torus(Vector3.Zero, 0.15f, 0.05f, 48, 16).ToMesh("Lifebuoy");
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
