/*
 * GUI's controls branch on these kinds, and Event.Use changes all but Repaint and Layout to Used.
 */
namespace Nautiko.Engine;

public enum EventType { MouseDown, MouseUp, MouseDrag, MouseMove, ScrollWheel, KeyDown, KeyUp, Repaint, Layout, Used, Ignore }
