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
    /// <summary>The scene's name.</summary>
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
        (DirectorSection.Title, DirectorSection.Build),
        (RailSection.Title, RailSection.Build),
        (CableSection.Title, CableSection.Build),
        (FaceSection.Title, FaceSection.Build),
        (PosesSection.Title, PosesSection.Build),
        (DeviceSection.Title, DeviceSection.Build),
    };

    /// <summary>Builds the studio, then every section.</summary>
    public static void Build(Scene scene)
    {
        SandboxScene.Studio(55f, new Vector3(0f, 1.6f, -3.0f), new Vector3(0f, 1.0f, 0f));
        foreach (var (_, build) in sections) build(scene);
    }
}
