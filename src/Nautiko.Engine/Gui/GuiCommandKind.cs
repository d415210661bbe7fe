/*
 * Selects whether a GuiCommand draws something or changes the clip.
 */
namespace Nautiko.Engine;

public enum GuiCommandKind { Texture, NineSlice, Text, PushClip, PopClip }
