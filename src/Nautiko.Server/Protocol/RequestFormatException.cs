namespace Nautiko.Server.Protocol;

/// <summary>
/// A request whose form or data cannot be read; its message goes back to the sender with a 400.
/// Text taken from the request is wrapped with <see cref="Quote"/>, so the log can leave it out.
/// </summary>
public sealed class RequestFormatException : Exception
{
    const char Open = '\uE000';
    const char Close = '\uE001';
    readonly string template;

    /// <summary>Makes the error from a message whose request text went through <see cref="Quote"/>.</summary>
    public RequestFormatException(string message) : base(Render(message, false)) => template = message;

    /// <summary>The reason without any text of the request: each quoted part becomes '…'.</summary>
    public string LogReason => Render(template, true);

    /// <summary>Marks text taken from the request (shortened to 60 characters) for the reply and the log.</summary>
    public static string Quote(string text)
    {
        return Open + GameTimeStamp.Shorten(text.Replace(Open, '?').Replace(Close, '?')) + Close;
    }

    static string Render(string template, bool hide)
    {
        var text = new System.Text.StringBuilder(template.Length);
        bool inside = false;
        foreach (char c in template)
        {
            if (c == Open)
            {
                inside = true;
                text.Append(hide ? "'…'" : "'");
            }
            else if (c == Close)
            {
                inside = false;
                if (!hide)
                    text.Append('\'');
            }
            else if (!inside || !hide)
                text.Append(c);
        }
        return text.ToString();
    }
}
