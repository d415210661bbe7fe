using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Puffs of air for the wind manager to switch on and off: a narrow cone of soft particles that grow and fade as they
/// drift, emitting nothing until switched on. Sizes follow the thing that blows (a passenger's chest, a tube's mouth).
/// </summary>
public static class AirPuffs
{
    /// <summary>How the puffs look: the particles' start size range, colour, the cone's mouth and the growth over a puff's life.</summary>
    public readonly record struct Look(float minSize, float maxSize, Color color, int maxParticles, float minLife, float maxLife,
        float rate, float angle, float radius, float grow);

    public static ParticleSystem Make(Transform parent, string name, Vector3 position, Quaternion rotation, float speed, in Look look)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.maxParticles = look.maxParticles;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(look.minLife, look.maxLife);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(speed * 0.6f, speed);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(look.minSize, look.maxSize);
        ps.main.startColor = look.color;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = look.rate;
        ps.emission.enabled = false;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = look.angle;
        ps.shape.radius = look.radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ParticleSystem.Gradient((0f, Color.white), (1f, Color.clear));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new ParticleSystem.Curve((0f, 0.6f), (1f, look.grow));
        return ps;
    }
}
