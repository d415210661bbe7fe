/*
 * Encodes the screen's pixels to PNG in native memory, copies them to a managed array and writes
 * that out; encoding, I/O and access failures are logged and returned as false.
 */
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Nautiko.Desktop;

/// <summary>Saves what has been drawn so far in the back buffer as a PNG at a full path, creating its folder.</summary>
static unsafe class ScreenshotWriter
{
    public static bool TrySave(string fullPath)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            // The native side reads the extension as a C string, hence the explicit terminator.
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                Debug.LogError("Could not encode the screenshot.");
                return false;
            }
            // Copied first, since the span points into memory that the next call frees.
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            var dir = Path.GetDirectoryName(fullPath);
            // A bare name such as "shot.png" gives an empty folder, which CreateDirectory would
            // reject with an ArgumentException.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(fullPath, bytes);
            Debug.Log($"Screenshot saved to {fullPath} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the screenshot {fullPath}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
