using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>
/// The toolbox's showcase: a lit studio where each kit of the toolbox shows what it does. Each kit adds
/// its own section (a builder in its own file) to <see cref="sections"/>.
/// </summary>
public static class ToolboxScene
{
    public const string Name = ToolboxInfo.ShowcaseScene;

    /// <summary>The showcase's sections, built in order after the studio.</summary>
    static readonly (string title, Action<Scene> build)[] sections =
    {
        (ShowcaseMenuSection.Title, ShowcaseMenuSection.Build),
        (LanguagesSection.Title, LanguagesSection.Build),
        (FadePauseSection.Title, FadePauseSection.Build),
        (SettingsSection.Title, SettingsSection.Build),
        (CipherSection.Title, CipherSection.Build),
        (SecureNoteSection.Title, SecureNoteSection.Build),
        (AboutSection.Title, AboutSection.Build),
    };

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.50f);
        RenderSettings.fog = false;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 60f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Charcoal;
        camera.transform.position = new Vector3(0f, 1.6f, -3.0f);
        camera.transform.LookAt(new Vector3(0f, 1.0f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.FromHex(0xFFF1DC);
        sun.intensity = 0.85f;
        sun.transform.rotation = MathUtil.Euler(48f, -35f, 0f);

        foreach (var (_, build) in sections) build(scene);
    }
}
