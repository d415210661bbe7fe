using System.Globalization;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>Writes one of the safety notes, enciphered, to a file in the data folder and reads it back, showing the file's first bytes and the note's MD5 digest.</summary>
public sealed class CipherPage : Component
{
    /// <summary>The enciphered note's file in the data folder.</summary>
    public const string FileName = "toolbox-note.dat";
    /// <summary>How many safety notes the text file holds.</summary>
    public const int NoteCount = 4;

    /// <summary>The page's labels: the note written, the file's start, the note read back and its digest.</summary>
    public UiText? written, file, readBack, digest;
    int next;
    string? lastRead;

    static SerializableObjectFileUtility Note() => new(Path.Combine(Application.persistentDataPath, FileName), true);

    protected override void Awake()
    {
        ToolboxShowcase.Find()?.onLanguage.AddListener(Show);
        Show();
    }

    /// <summary>Enciphers the next safety note, with the time, into the file.</summary>
    public void Write()
    {
        next = next % NoteCount + 1;
        string note = ToolboxShowcase.Text("notes/" + next) + " (" + DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + ")";
        try
        {
            Note().Save(note);
            lastRead = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogError($"The note could not be written: {e.Message}");
        }
        if (written != null) written.text = ToolboxShowcase.Format("cipher/written", note);
        Show();
    }

    /// <summary>Deciphers the file.</summary>
    public void Read()
    {
        try
        {
            lastRead = Note().Load() ?? "";
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"The note could not be read: {e.Message}");
            lastRead = "";
        }
        Show();
    }

    void Show()
    {
        var note = Note();
        if (file != null)
        {
            file.text = note.Exists
                ? ToolboxShowcase.Format("cipher/file", new FileInfo(note.path).Length, Begins(note.path))
                : ToolboxShowcase.Text("cipher/none");
        }
        if (readBack != null) readBack.text = lastRead == null ? "" : lastRead.Length == 0 ? ToolboxShowcase.Text("cipher/unreadable") : ToolboxShowcase.Format("cipher/readBack", lastRead);
        if (digest != null) digest.text = string.IsNullOrEmpty(lastRead) ? "" : "MD5 " + Encrypter.CalculateMD5(lastRead);
    }

    static string Begins(string path)
    {
        var head = new byte[8];
        try
        {
            using var stream = File.OpenRead(path);
            int n = stream.Read(head, 0, head.Length);
            return Convert.ToHexString(head, 0, n) + "…";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "?";
        }
    }
}
