/*
 * Labels RunFrame's stages, declared in the order they run.
 */
namespace Nautiko.Engine;

public enum FrameStep { Idle, Input, SceneLoadAndStart, Update, Routines, Animation, LateUpdate, Triggers, Overlay, EndOfFrame }
