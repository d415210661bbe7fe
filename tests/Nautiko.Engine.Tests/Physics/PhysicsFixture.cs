/*
 * Creates posed objects with box, sphere or capsule colliders for the physics tests, and compares
 * vectors within a tolerance. Place makes and poses the object, and the three shape builders add a
 * collider to it and set its dimensions. None of them resets the world or steps a frame, so the
 * calling test does both.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

/// <summary>Builds collider objects for physics tests.</summary>
static class PhysicsFixture
{
    public static GameObject Place(string name, Vector3 position, Vector3 euler = default, Vector3? scale = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.transform.rotation = MathUtil.Euler(euler);
        // Null stands for unscaled, because the default of a Vector3 is zero and would flatten the
        // shape.
        go.transform.localScale = scale ?? Vector3.One;
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, Vector3 euler = default, Vector3? scale = null, int layer = 0, bool trigger = false)
    {
        var c = Place(name, position, euler, scale, layer).AddComponent<BoxCollider>();
        // The size is local: the object's scale multiplies it, so 1 with a scale of 3 is 3 long.
        c.size = size ?? Vector3.One;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Vector3? scale = null, int layer = 0, bool trigger = false)
    {
        var c = Place(name, position, default, scale, layer).AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along local X, Y or Z. The height includes both round
    /// caps, so the defaults leave a core segment from -0.5 to 0.5.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, int direction = 1,
        Vector3 euler = default, Vector3? scale = null, int layer = 0, bool trigger = false)
    {
        var c = Place(name, position, euler, scale, layer).AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        c.isTrigger = trigger;
        return c;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
