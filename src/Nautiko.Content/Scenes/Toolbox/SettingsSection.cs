using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>The settings kit's page: a typed record whose hum volume and colour are edited here and kept across restarts, with a count of visits.</summary>
public static class SettingsSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "Settings";

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var showcase = ToolboxShowcase.Find()!;
        var page = showcase.AddPage(Title, "menu/settings", ShellNames.Paths.RestartIcon);
        var controller = page.AddComponent<SettingsPage>();
        float top = ToolboxShowcase.PageTop;
        controller.volume = showcase.Status(page, "Volume", top + 40f);
        showcase.PlainButton(page, "Quieter", "-", -200f, top + 140f, 300f, 130f, OverlaySkin.RedButton, () => controller.ChangeVolume(-0.1f));
        showcase.PlainButton(page, "Louder", "+", 200f, top + 140f, 300f, 130f, OverlaySkin.GreenButton, () => controller.ChangeVolume(0.1f));
        controller.theme = showcase.Status(page, "Theme", top + 330f);
        showcase.Button(page, "NextTheme", "settings/nextTheme", 0f, top + 430f, 760f, 130f, null, OverlaySkin.Panel, controller.NextTheme);
        controller.visits = showcase.Status(page, "Visits", top + 640f);
        showcase.Line(page, "settings/kept", top + 740f, 160f, 46);
    }
}
