using System.Numerics;

namespace Nautiko.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemShapeType { Point, Cone, Sphere, Box }

/// <summary>How the host blends particle billboards over the scene.</summary>
public enum ParticleBlendMode { Alpha, Additive }

public sealed partial class ParticleSystem
{
    /// <summary>A value drawn per particle between two constants (equal constants give a fixed value).</summary>
    public readonly struct MinMaxCurve
    {
        public readonly float constantMin, constantMax;

        public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
        public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

        public float constant => constantMax;
        public float Evaluate(float random01) => constantMin + (constantMax - constantMin) * random01;

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        internal bool IsFinite => float.IsFinite(constantMin) && float.IsFinite(constantMax);
        internal MinMaxCurve Clamped(float lo, float hi) => new(Math.Clamp(constantMin, lo, hi), Math.Clamp(constantMax, lo, hi));
        public override string ToString() => constantMin == constantMax ? $"{constantMax}" : $"{constantMin}..{constantMax}";
    }

    static float Checked(float value, float previous, string what)
    {
        if (float.IsFinite(value)) return value;
        Debug.LogWarning($"ParticleSystem: {what} must be a finite number, got {value}; kept {previous}.");
        return previous;
    }

    static MinMaxCurve Checked(MinMaxCurve value, MinMaxCurve previous, string what, float lo, float hi)
    {
        if (value.IsFinite) return value.Clamped(lo, hi);
        Debug.LogWarning($"ParticleSystem: {what} must be finite, got {value}; kept {previous}.");
        return previous;
    }

    /// <summary>The system's timing and the particles' start values.</summary>
    public sealed class MainModule
    {
        public const int MaxParticlesLimit = 100_000;

        float durationValue = 5f, gravity, speed = 1f;
        int max = 1000;
        MinMaxCurve lifetime = 5f, startSpeedValue = 5f, startSizeValue = 1f, startRotationValue = 0f;
        Color color = Color.white;

        /// <summary>Seconds of one emission cycle.</summary>
        public float duration { get => durationValue; set => durationValue = Math.Max(0.001f, Checked(value, durationValue, "duration")); }
        /// <summary>Starts a new cycle when the duration ends; otherwise emission stops and the system ends when its particles do.</summary>
        public bool loop = true;
        public bool playOnAwake = true;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

        /// <summary>Seconds a particle lives.</summary>
        public MinMaxCurve startLifetime { get => lifetime; set => lifetime = Checked(value, lifetime, "startLifetime", 0.001f, 1e6f); }
        /// <summary>Units per second along the shape's direction.</summary>
        public MinMaxCurve startSpeed { get => startSpeedValue; set => startSpeedValue = Checked(value, startSpeedValue, "startSpeed", -1e6f, 1e6f); }
        /// <summary>Billboard width in world units.</summary>
        public MinMaxCurve startSize { get => startSizeValue; set => startSizeValue = Checked(value, startSizeValue, "startSize", 0f, 1e6f); }
        /// <summary>Degrees the billboard is turned about the view axis.</summary>
        public MinMaxCurve startRotation { get => startRotationValue; set => startRotationValue = Checked(value, startRotationValue, "startRotation", -1e6f, 1e6f); }

        public Color startColor
        {
            get => color;
            set
            {
                if (float.IsFinite(value.r) && float.IsFinite(value.g) && float.IsFinite(value.b) && float.IsFinite(value.a)) color = value;
                else Debug.LogWarning($"ParticleSystem: startColor must be finite, got {value}; kept {color}.");
            }
        }

        /// <summary>Multiplier of the standard gravity (9.81 units/s² downwards in the world).</summary>
        public float gravityModifier { get => gravity; set => gravity = Checked(value, gravity, "gravityModifier"); }

        /// <summary>Scale of the system's clock (1 = the frame's scaled time).</summary>
        public float simulationSpeed { get => speed; set => speed = Math.Max(0f, Checked(value, speed, "simulationSpeed")); }

        /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
        public int maxParticles
        {
            get => max;
            set
            {
                if (value < 0 || value > MaxParticlesLimit)
                    Debug.LogWarning($"ParticleSystem: maxParticles {value} is outside 0..{MaxParticlesLimit}; clamped.");
                max = Math.Clamp(value, 0, MaxParticlesLimit);
            }
        }
    }

    public sealed class EmissionModule
    {
        float rate = 10f;

        /// <summary>When off, the system keeps playing and simulating but emits nothing over time.</summary>
        public bool enabled = true;

        /// <summary>Particles per second while playing.</summary>
        public float rateOverTime { get => rate; set => rate = Math.Clamp(Checked(value, rate, "rateOverTime"), 0f, 1e6f); }
    }

    /// <summary>Where particles start and which way they go, in the system's local frame (+Z forward).</summary>
    public sealed class ShapeModule
    {
        float angleValue = 25f, radiusValue = 1f, randomDirection;
        Vector3 size = Vector3.One;

        /// <summary>When off, particles start at the origin heading along +Z.</summary>
        public bool enabled = true;
        /// <summary>Point: from the origin along +Z. Cone: from a disc of radius in the XY plane, spreading up to angle from +Z.
        /// Sphere: from inside a sphere of radius, outwards. Box: from inside a box of scale, along +Z.</summary>
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

        /// <summary>Degrees from +Z at the cone's rim, 0..90.</summary>
        public float angle { get => angleValue; set => angleValue = Math.Clamp(Checked(value, angleValue, "shape.angle"), 0f, 90f); }
        public float radius { get => radiusValue; set => radiusValue = Math.Max(0f, Checked(value, radiusValue, "shape.radius")); }
        /// <summary>Size of the box.</summary>
        public Vector3 scale
        {
            get => size;
            set
            {
                if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) size = Vector3.Abs(value);
                else Debug.LogWarning($"ParticleSystem: shape.scale must be finite, got {value}; kept {size}.");
            }
        }
        /// <summary>0 keeps the shape's direction, 1 sends particles in random directions.</summary>
        public float randomDirectionAmount { get => randomDirection; set => randomDirection = MathUtil.Clamp01(Checked(value, randomDirection, "shape.randomDirectionAmount")); }
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour, alpha included, by age / lifetime.</summary>
        public Gradient color = new((0f, Color.white), (1f, Color.white));
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start size by age / lifetime.</summary>
        public Curve size = new((0f, 1f), (1f, 1f));
    }
}
