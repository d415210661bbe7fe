using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Game.Tests;

/// <summary>A fresh engine world and game state for each test.</summary>
static class Fixture
{
    public static HeadlessHost Fresh(int width = 1080, int height = 1920, float dpi = 442.898f, float frameTime = 1f / 60f)
    {
        GameLoop.ResetWorld();
        AudioListener.volume = 1f;
        AudioListener.pause = false;

        EvacuationInterface.SetInteractionSwitches(false, false, false, false);
        EvacuationInterface.tutorialTimer = 0f;
        EvacuationInterface.errPreInflate = EvacuationInterface.errNotInflate = false;
        EvacuationInterface.allowShowCircle = false;
        ChallengeInterface.lastTimer = 0f;

        InteractionManager.touchPosition = Vector3.Zero;
        InteractionManager.axis = Vector2.Zero;
        InteractionManager.moveCam = false;
        InteractionManager.dpiMult = 1f;
        TouchMouse.instance = null;
        TouchMouse.touchPosition = Vector3.Zero;
        TouchMouse.axis = Vector2.Zero;
        TouchMouse.isMoving = false;
        TouchMouse.dpiMult = 1f;

        CameraManager3D.instance = null;
        CameraManager3D.actualCamName = "";
        CameraManager3D.isMoving = false;
        CameraManager3D.cameraPlaces.Clear();
        CameraManager3D.cameraPlacesTransform.Clear();
        CameraManager3D.cameraLink = null;
        CameraManager.instance = null;
        CameraManager.isMoving = false;
        CameraPlace.moved = false;
        CameraOrbit.abilitate = true;

        Gesture3D.globalMult = 0.8f;
        Gesture3DManager.gestures.Clear();
        Gesture3DManager.actualGestureSequence = 0;
        Gesture3DManager.skipGesture = false;
        Gesture3DManager.targetCamera = null;
        Gesture3DManager.dressed = Gesture3DManager.ended = false;
        InflateManager.instance = null;
        InflateManager.animator = null;
        InflateManager.getUp = InflateManager.isUp = false;
        InflateManager.wrongInflate = InflateManager.wrongInflated = false;
        InflateManager.inflate = InflateManager.inflated = false;
        InflateManager.endCondition = InflateManager.EndConditions.None;
        AllowInflate.allowPosition = false;
        RightInflatePosition.rightPosition = false;
        EnableWater.waterRipple_ = null;

        FadeInOut.instance = null;
        ShowFramerate.lastFPS = 60;

        LanguageManager.instance = null;
        LanguageManager.dictionary = new Dictionary<string, LanguageManager.StringItem>();
        LanguageManager.gameLanguage = Language.EN;
        LabelLocalizer.labelFinders.Clear();

        return new HeadlessHost(width, height, dpi) { frameTime = frameTime };
    }

    /// <summary>Runs an overlay hook inside the frame, recording what it returns on each pass.</summary>
    public sealed class OverlayProbe : Component
    {
        public Action? onGui;
        protected override void OnGUI() => onGui?.Invoke();
    }
}
