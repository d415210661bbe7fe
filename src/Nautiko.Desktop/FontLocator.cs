/*
 * Chooses a font file for one weight, trying the configured path first and then asking fontconfig
 * by running its fc-match tool. Null means neither gave an existing file, and FontCache then draws
 * with the built-in font. The lookup can start a process and block for seconds, and no result is
 * kept here; FontCache remembers it per weight.
 */
using System.ComponentModel;
using System.Diagnostics;
using Nautiko.Engine;
using Debug = Nautiko.Engine.Debug;

namespace Nautiko.Desktop;

/// <summary>Finds the overlay's font files: the "font_regular"/"font_bold" settings, else fontconfig's DejaVu Sans Condensed.</summary>
static class FontLocator
{
    public static string? Find(bool bold)
    {
        string key = bold ? "font_bold" : "font_regular";
        string configured = Settings.Get(key);
        if (configured.Length > 0)
        {
            if (File.Exists(configured)) return Path.GetFullPath(configured);
            Debug.LogWarning($"Setting {key}: font file {configured} not found; using the system font.");
        }
        // the condensed cut fits the overlay's boxes; fontconfig falls back to the regular width when it is missing
        string? found = FontConfigMatch(bold ? "DejaVu Sans Condensed:bold" : "DejaVu Sans Condensed");
        if (found != null) return found;
        Debug.LogWarning($"No {(bold ? "bold" : "regular")} TrueType font found; text uses the built-in font.");
        return null;
    }

    static string? FontConfigMatch(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // This format makes fc-match print only the matched file's path, so the trimmed output can
        // be used as it is.
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both pipes are drained while waiting: a child blocked on a full pipe would not exit
            // and would run into the timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }
            string path = output.Result.Trim();
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
