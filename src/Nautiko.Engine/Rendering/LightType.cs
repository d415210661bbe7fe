/*
 * Names the kinds of light; Directional is zero, hence the default.
 */
namespace Nautiko.Engine;

public enum LightType { Directional, Point, Spot }
