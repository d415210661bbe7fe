using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The picking half: on a fresh press, what the finger touched (an interactive object, an error trigger,
/// a fake object, or nothing); the double tap that zooms back to "Default"; the release of a drag.
/// </summary>
public partial class InteractionManager
{
    /// <summary>How far the touch ray reaches, in world units.</summary>
    public const float PickDistance = 10f;
    const string DefaultPlace = InteractionNames.Objects.DefaultPlace;

    public Camera? mainCamera;
    /// <summary>Object whose drag the current press started; cleared on release.</summary>
    public InteractiveObject? activatedObject;
    public ErrorTrigger? errorTrigger;
    public FakeInteractiveObject? fakeInteractiveObject;
    /// <summary>Time left in which a press counts as the second tap of a double tap.</summary>
    public float touchTimer;
    public float maxIntervalTouch = 0.3f;
    /// <summary>The ray from the main camera through <see cref="touchPosition"/>, this frame.</summary>
    public Ray cameraRay;
    /// <summary>The right mouse button zooms out like a double tap (a desktop convenience).</summary>
    public bool rightClickZoomOut = true;

    partial void StartPicking() => mainCamera = Camera.main;

    partial void UpdateCameraRay()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.main;
        if (mainCamera != null) cameraRay = mainCamera.ScreenPointToRay(touchPosition);
    }

    partial void PickOnPress(ref bool taken)
    {
        if (activatedObject != null || mainCamera == null) return;
        if (!Physics.Raycast(cameraRay, out var hit, PickDistance, PickingLayers.Mask))
        {
            errorTrigger = null;
            fakeInteractiveObject = null;
            return;
        }
        var target = hit.collider.gameObject;
        activatedObject = target.GetComponent<InteractiveObject>();
        errorTrigger = target.GetComponent<ErrorTrigger>();
        fakeInteractiveObject = target.GetComponent<FakeInteractiveObject>();
        EvacuationInterface.RaiseTutorialTimer(3f);

        if (activatedObject != null && EvacuationInterface.interactionActivated)
        {
            touchTimer = 0f;
            var place = activatedObject.connectedGesture?.cameraPlace;
            if (place != null && !place.IsDestroyed && CameraManager3D.actualCamName != place.name)
            {
                // the first touch only brings the camera to the step
                CameraManager3D.SetCamPos(place.name, 1f);
                SetPose(place.avatarPosition);
                activatedObject = null;
            }
            else if (!activatedObject.Activate()) activatedObject = null;
            moveCam = false;
            taken = activatedObject != null;
            return;
        }
        // only a press that started a drag keeps an object
        activatedObject = null;

        if (errorTrigger != null && EvacuationInterface.otherInteractionActivated)
        {
            var place = Gesture3DManager.targetCamera;
            if (errorTrigger.moveCamera && place != null && !place.IsDestroyed && CameraManager3D.actualCamName != place.name)
            {
                CameraManager3D.SetCamPos(place.name, 1f);
                return;
            }
            taken = errorTrigger.Activate();
            errorTrigger = null;
            return;
        }

        if (fakeInteractiveObject != null && EvacuationInterface.otherInteractionActivated)
        {
            taken = fakeInteractiveObject.Activate();
            fakeInteractiveObject = null;
        }
    }

    partial void AfterPress(bool pressed, bool released)
    {
        if (touchTimer > 0f) touchTimer -= Time.deltaTime;

        if (pressed && EvacuationInterface.zoomActivated)
        {
            if (touchTimer > 0f)
            {
                ZoomOut();
                touchTimer = 0f;
            }
            else touchTimer = maxIntervalTouch;
        }

        if (rightClickZoomOut && Input.GetMouseButtonDown(1) && EvacuationInterface.zoomActivated) ZoomOut();

        if (activatedObject != null && released)
        {
            activatedObject.Deactivate();
            activatedObject = null;
        }
    }

    /// <summary>Back to the place "Default" with the passenger sitting up, unless already there.</summary>
    static void ZoomOut()
    {
        if (CameraManager3D.actualCamName == DefaultPlace) return;
        CameraManager3D.SetCamPos(DefaultPlace, 1f);
        HumanoidAnimationManager.instance?.GoUp();
    }

    static void SetPose(CameraPlace.AvatarPosition pose)
    {
        var passenger = HumanoidAnimationManager.instance;
        if (passenger == null) return;
        switch (pose)
        {
            case CameraPlace.AvatarPosition.Lateral: passenger.GoLateral(); break;
            case CameraPlace.AvatarPosition.Down: passenger.GoDown(); break;
            default: passenger.GoUp(); break;
        }
    }
}
