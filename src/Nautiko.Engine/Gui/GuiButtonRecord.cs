namespace Nautiko.Engine;

/// <summary>A button the overlay drew this frame: where (pixels, origin top-left), its own caption or image, and how it looked.</summary>
public readonly record struct GuiButtonRecord(Rect rect, string? text, Texture2D? image, bool enabled, float alpha);
