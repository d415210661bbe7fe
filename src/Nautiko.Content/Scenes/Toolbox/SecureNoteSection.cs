using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox.Network;

namespace Nautiko.Content;

/// <summary>The secure networking kit's page: notes sent to the reference server through the persistent queue, which keeps them through a server that is down and a restart of the game.</summary>
public static class SecureNoteSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "SecureNote";

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var go = new GameObject(ShowcaseNames.Objects.NoteDesk);
        go.AddComponent<DbConnectionManager>().accessData = NoteDesk.Access(out _);
        go.AddComponent<SecureSender>();
        var desk = go.AddComponent<NoteDesk>();

        var showcase = ToolboxShowcase.Find()!;
        var page = showcase.AddPage(Title, "menu/sender", ShellNames.Paths.TermsIcon);
        var controller = page.AddComponent<NotePage>();
        controller.desk = desk;
        float top = ToolboxShowcase.PageTop;
        showcase.Button(page, "Send", "sender/send", 0f, top + 30f, 760f, 140f, ShellNames.Paths.ResumeIcon, OverlaySkin.Panel, controller.Send);
        controller.server = showcase.Status(page, "Server", top + 190f, 70f, 36);
        controller.queue = showcase.Status(page, "Queue", top + 270f);
        controller.network = showcase.Status(page, "Network", top + 350f, 80f, 44);
        controller.result = showcase.Status(page, "Result", top + 430f, 80f, 44);
        showcase.Button(page, "Fetch", "sender/fetch", 0f, top + 550f, 760f, 140f, ShellNames.Paths.LeaderBoardIcon, OverlaySkin.Panel, controller.Fetch);
        controller.stored = showcase.Status(page, "Stored", top + 720f);
        controller.notes = showcase.Status(page, "Notes", top + 800f, 300f, 38);
    }
}
