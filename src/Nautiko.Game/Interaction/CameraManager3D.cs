using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Flies the main camera between the named camera places below this object, with a cosine ease.
/// Once a flight ends the camera stays on the place's seat and follows its look-around.
/// All state is class-wide and rebuilt by each level scene's manager when it wakes.
/// </summary>
public class CameraManager3D : Component
{
    /// <summary>Name of the place the camera is at or flying to.</summary>
    public static string actualCamName = "";
    public static readonly List<CameraPlace> cameraPlaces = new();
    /// <summary>The seat of each place: its first child, or the place itself when it has none.</summary>
    public static readonly List<Transform> cameraPlacesTransform = new();
    public static CameraManager3D? instance;
    /// <summary>Index of the target place.</summary>
    public static int endCamPos;
    public static bool isMoving;
    public static Utility.Fader camFader = new(0.1f);
    /// <summary>The camera being moved.</summary>
    public static Transform? cameraLink;
    /// <summary>Camera pose at the start of the flight.</summary>
    public static Vector3 actualPosition;
    public static Quaternion actualRotation = Quaternion.Identity;

    static CameraManager3D() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        actualCamName = "";
        cameraPlaces.Clear();
        cameraPlacesTransform.Clear();
        instance = null;
        endCamPos = 0;
        isMoving = false;
        camFader = new Utility.Fader(0.1f);
        cameraLink = null;
        actualPosition = Vector3.Zero;
        actualRotation = Quaternion.Identity;
    }

    public static bool IsMoving => isMoving;

    protected override void Awake()
    {
        endCamPos = 0;
        isMoving = false;
        actualCamName = "";
        camFader = new Utility.Fader(0.1f);
        instance = this;
        cameraLink = Camera.main?.transform;
        cameraPlaces.Clear();
        cameraPlacesTransform.Clear();
        foreach (var place in GetComponentsInChildren<CameraPlace>(true))
        {
            cameraPlaces.Add(place);
            cameraPlacesTransform.Add(place.transform.childCount > 0 ? place.transform.GetChild(0) : place.transform);
        }
        if (cameraLink == null)
        {
            Debug.LogWarning("CameraManager3D: no main camera in the scene; the camera places are not flown.");
            return;
        }
        actualPosition = cameraLink.position;
        actualRotation = cameraLink.rotation;
    }

    /// <summary>
    /// Flies the camera to the place called <paramref name="name"/> in <paramref name="duration"/> seconds.
    /// The place it is at or flying to is ignored; an unknown name flies to the first place and keeps the name.
    /// </summary>
    public static void SetCamPos(string name, float duration)
    {
        if (name == actualCamName) return;
        if (instance == null || instance.IsDestroyed || cameraPlaces.Count == 0) return;
        int index = 0;
        for (int i = 0; i < cameraPlaces.Count; i++)
        {
            if (cameraPlaces[i].gameObject.name == name)
            {
                index = i;
                actualCamName = name;
                break;
            }
        }
        endCamPos = index;
        if (cameraLink != null)
        {
            actualPosition = cameraLink.position;
            actualRotation = cameraLink.rotation;
        }
        camFader = new Utility.Fader(duration);
        camFader.StartFadeUp(1);
        isMoving = true;
    }

    protected override void Update()
    {
        if (cameraLink == null || cameraPlacesTransform.Count == 0)
        {
            isMoving = false;
            return;
        }
        float c = MathUtil.Clamp01(camFader.GetCosValue());
        var seat = cameraPlacesTransform[endCamPos];
        cameraLink.position = actualPosition + (seat.position - actualPosition) * c;
        cameraLink.rotation = Quaternion.Lerp(actualRotation, seat.rotation, c);
        if (!camFader.IsFading) isMoving = false;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        // a scene torn down mid-flight must not leave the next one believing the camera moves
        instance = null;
        isMoving = false;
        cameraLink = null;
    }
}
