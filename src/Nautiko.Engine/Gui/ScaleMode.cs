/*
 * Names the ways an image can be fitted to a rectangle.
 */
namespace Nautiko.Engine;

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }
