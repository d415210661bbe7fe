using System.Text;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Shows the note desk's queue, the network, the last answer and what the server holds; its buttons send a safety note and ask the server.</summary>
public sealed class NotePage : Component
{
    /// <summary>How many safety notes the text file holds.</summary>
    public const int NoteCount = 4;

    /// <summary>The desk that sends the notes.</summary>
    public NoteDesk? desk;
    /// <summary>The page's labels.</summary>
    public UiText? server, queue, network, result, stored, notes;
    int next;

    /// <summary>Queues the next safety note, in the language shown.</summary>
    public void Send()
    {
        next = next % NoteCount + 1;
        desk?.Send(ToolboxShowcase.Text("notes/" + next));
    }

    /// <summary>Asks the server for its latest notes.</summary>
    public void Fetch() => desk?.Fetch();

    protected override void Awake() => ToolboxShowcase.Find()?.onLanguage.AddListener(() => shown = default);

    // what the labels show; they are written again only when it changes
    (int queue, bool online, Zentrik.Toolbox.Network.DbConnectionErrorTypes? result, int fetches, bool written) shown;

    protected override void Update()
    {
        var sender = desk?.sender;
        if (desk == null || sender == null) return;
        var now = (sender.requests.Count, sender.online, sender.lastResult, desk.fetches, true);
        if (now == shown) return;
        shown = now;
        if (server != null) server.text = ToolboxShowcase.Format("sender/server", desk.db?.accessData?.ToString() ?? "");
        if (queue != null) queue.text = ToolboxShowcase.Format("sender/queue", sender.requests.Count);
        if (network != null) network.text = ToolboxShowcase.Text(sender.online ? "sender/online" : "sender/offline");
        if (result != null) result.text = sender.lastResult is { } r ? ToolboxShowcase.Format("sender/result", ToolboxShowcase.Text("sender/" + r)) : "";
        if (stored != null)
            stored.text = desk.lastFetchFailed ? ToolboxShowcase.Text("sender/unreachable")
                : desk.storedCount >= 0 ? ToolboxShowcase.Format("sender/stored", desk.storedCount) : "";
        if (notes != null)
        {
            var lines = new StringBuilder();
            foreach (var text in desk.latest) lines.Append("• ").Append(text).Append('\n');
            notes.text = lines.ToString().TrimEnd('\n');
        }
    }
}
