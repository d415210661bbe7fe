/*
 * Unregisters everything under the localization path in the shared Resources registry, registers
 * the given texts and reloads LocalizationManager; disposal undoes the registrations without
 * reloading.
 */
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

/// <summary>The localization folder holding only the given files while it lives; what was there before comes back afterwards.</summary>
sealed class TextFiles : IDisposable
{
    readonly List<(string path, object asset)> saved = new();
    readonly List<string> mine = new();

    public TextFiles(params (string name, string text)[] files)
    {
        foreach (var path in Resources.PathsUnder(LocalizationManager.RESOURCES_LOCALIZATION_PATH))
        {
            saved.Add((path, Resources.Load(path)!));
            Resources.Unregister(path);
        }
        foreach (var (name, text) in files) Add(name, text);
        LocalizationManager.InitializeLocalizationData(true);
    }

    /// <summary>
    /// Registers without a reload; the constructor reloads once, after its whole list is in.
    /// </summary>
    public void Add(string name, string text)
    {
        string path = LocalizationManager.RESOURCES_LOCALIZATION_PATH + name;
        Resources.Register(path, new TextAsset(name, text));
        mine.Add(path);
    }

    public void Dispose()
    {
        // Own paths go first, so a saved asset with the same path is registered last and stays.
        foreach (var path in mine) Resources.Unregister(path);
        foreach (var (path, asset) in saved) Resources.Register(path, asset);
    }
}
