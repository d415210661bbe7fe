/*
 * Tells parameter kinds apart; a state's speed multiplier must be a Float.
 */
namespace Nautiko.Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
