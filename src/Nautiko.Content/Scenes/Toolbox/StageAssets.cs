using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>The stage's assets embedded in this assembly: its spoken line and its build configurations, read on first use.</summary>
public static class StageAssets
{
    const string VoiceResource = "Nautiko.Content.Scenes.Toolbox.Voice.Greeting.wav";
    const string ConfigurationsResource = "Nautiko.Content.Scenes.Toolbox.BuildConfigurations.json";

    /// <summary>Serves the stage's paths.</summary>
    public static void Register() => Resources.AddProvider(Provide);

    static object? Provide(string path) => path switch
    {
        StageNames.Paths.Greeting => EmbeddedFiles.Read(VoiceResource) is { } wav ? VoiceBank.Decode(path, wav) : null,
        StageNames.Paths.BuildConfigurations => EmbeddedFiles.Read(ConfigurationsResource) is { } json
            ? BuildConfigurations.FromJson(System.Text.Encoding.UTF8.GetString(json)) : null,
        _ => null,
    };
}
