/*
 * Panning is switched on while this component lives, and a touch that begins on an object becomes
 * a camera flight: a ray limited to one layer finds a collider, the SandboxTarget on it or on a
 * parent supplies the place name, and CameraManager3D flies there.
 */
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>Flies the camera to the place of a touched object; allows panning while the scene runs.</summary>
public sealed class SandboxDirector : Component
{
    static readonly int mask = LayerMask.GetMask("InteractiveObject");

    protected override void Start()
    {
        EvacuationInterface.panActivated = true;
        CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 1.2f);
    }

    protected override void Update()
    {
        if (Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;
        var cam = Camera.main;
        // A non-zero hotControl means a GUI control holds the press, so the overlay's button does
        // not also pick the object behind it.
        if (cam == null || GUIUtility.hotControl != 0) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(touch.position), out var hit, 50f, mask)) return;
        var target = hit.collider.GetComponentInParent<SandboxTarget>();
        if (target == null) return;
        InteractionManager.moveCam = false;
        CameraManager3D.SetCamPos(target.place, 1f);
    }

    protected override void OnDestroy() => EvacuationInterface.panActivated = false;
}
