using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The older, index-based camera mover: flies the main camera between a list of place transforms in 1 s.
/// The game no longer calls it; the pointer reading only checks <see cref="isMoving"/>.
/// </summary>
public class CameraManager : Component
{
    public static CameraManager? instance;
    /// <summary>A flight is running; false in scenes without this component.</summary>
    public static bool isMoving;

    static CameraManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        isMoving = false;
    }

    public List<Transform> cameraPlaces = new();
    public int startCamPos, endCamPos, actualCamPos;

    Utility.Fader camFader = new(0.1f);
    Transform? cameraLink;
    Vector3 startPosition;
    Quaternion startRotation = Quaternion.Identity;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        cameraLink = Camera.main?.transform;
        if (cameraLink != null)
        {
            startPosition = cameraLink.position;
            startRotation = cameraLink.rotation;
        }
        isMoving = true;
    }

    /// <summary>Flies to place <paramref name="index"/> (only 0 &lt; index &lt; count), from the camera or from the current place.</summary>
    public void SetCamPos(int index, bool fromActualPosition)
    {
        if (index <= 0 || index >= cameraPlaces.Count) return;
        if (fromActualPosition && cameraLink != null)
        {
            startPosition = cameraLink.position;
            startRotation = cameraLink.rotation;
        }
        else if (actualCamPos >= 0 && actualCamPos < cameraPlaces.Count)
        {
            startPosition = cameraPlaces[actualCamPos].position;
            startRotation = cameraPlaces[actualCamPos].rotation;
        }
        startCamPos = actualCamPos;
        endCamPos = index;
        actualCamPos = index;
        camFader = new Utility.Fader(1f);
        camFader.StartFadeUp(1);
        isMoving = true;
    }

    protected override void Update()
    {
        if (cameraLink != null && endCamPos >= 0 && endCamPos < cameraPlaces.Count)
        {
            float c = MathUtil.Clamp01(camFader.GetCosValue());
            var target = cameraPlaces[endCamPos];
            cameraLink.position = startPosition + (target.position - startPosition) * c;
            cameraLink.rotation = Quaternion.Lerp(startRotation, target.rotation, c);
        }
        if (!camFader.IsFading) isMoving = false;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        isMoving = false;
    }
}
