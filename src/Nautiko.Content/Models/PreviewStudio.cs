/*
 * Overwrites the global ambient light and fog, then builds a camera and two lights as new scene
 * objects. The caller gets the camera back, while the lights are left in the scene without a
 * returned reference. Each call adds another set, since nothing here looks for or removes an
 * earlier one.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The soft studio of the preview scenes: a pale backdrop colour, a warm key light and a cool fill.</summary>
public static class PreviewStudio
{
    public static Camera Create(float fieldOfView, Vector3 keyEuler, Vector3 fillPosition, float fillIntensity)
    {
        RenderSettings.ambientLight = new Color(0.50f, 0.52f, 0.58f);
        RenderSettings.fog = false;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 40f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex(0xDCE3EA);

        var key = new GameObject("Key Light").AddComponent<Light>();
        key.color = Color.FromHex(0xFFF2E0);
        key.intensity = 0.75f;
        key.transform.rotation = MathUtil.Euler(keyEuler);
        var fill = new GameObject("Fill Light").AddComponent<Light>();
        fill.type = LightType.Point;
        fill.color = Color.FromHex(0xCFE0FF);
        fill.intensity = fillIntensity;
        // The fill reaches 7 units from its position, so fillPosition has to lie nearer the
        // subject than that.
        fill.range = 7f;
        fill.transform.position = fillPosition;
        return cam;
    }
}
