using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>The cipher kit's page: a note enciphered with the installation's built-in password into a file, and read back from it.</summary>
public static class CipherSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "Cipher";

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var showcase = ToolboxShowcase.Find()!;
        var page = showcase.AddPage(Title, "menu/cipher", ShellNames.Paths.LockedIcon);
        var controller = page.AddComponent<CipherPage>();
        float top = ToolboxShowcase.PageTop;
        showcase.Button(page, "Write", "cipher/write", 0f, top + 30f, 760f, 140f, ShellNames.Paths.LockedIcon, OverlaySkin.Panel, controller.Write);
        controller.written = showcase.Status(page, "Written", top + 200f, 150f, 46);
        controller.file = showcase.Status(page, "File", top + 370f, 110f, 40);
        showcase.Button(page, "Read", "cipher/read", 0f, top + 520f, 760f, 140f, ShellNames.Paths.ResumeIcon, OverlaySkin.Panel, controller.Read);
        controller.readBack = showcase.Status(page, "ReadBack", top + 690f, 150f, 46);
        controller.digest = showcase.Status(page, "Digest", top + 860f, 80f, 36);
    }
}
