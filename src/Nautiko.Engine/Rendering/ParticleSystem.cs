using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Particles simulated on the CPU at frame step 5, in a preallocated array, with a seeded random so runs
/// repeat exactly. The host draws <see cref="particles"/> of every system in <see cref="GetActive"/> as
/// camera-facing soft billboards with <see cref="texture"/> and <see cref="blendMode"/>.
/// </summary>
public sealed partial class ParticleSystem : Component, IAnimated
{
    /// <summary>One particle. The host reads position (world space), size, colour and rotation.</summary>
    public struct Particle
    {
        /// <summary>World position, updated every frame.</summary>
        public Vector3 position;
        /// <summary>Velocity in the simulation space.</summary>
        public Vector3 velocity;
        /// <summary>Billboard width in world units, after size over lifetime.</summary>
        public float size;
        /// <summary>Colour after colour over lifetime.</summary>
        public Color color;
        /// <summary>Degrees about the view axis.</summary>
        public float rotation;
        public float age;
        public float lifetime;
        internal Vector3 simulated;
        internal float startSize;
        internal Color startColor;
    }

    static readonly List<ParticleSystem> all = new();
    static uint instances;
    const float StandardGravity = 9.81f;

    Particle[] buffer = Array.Empty<Particle>();
    int count;
    bool playing, paused, emitting;
    double cycleTime;
    double pendingEmission;
    uint seed, state;

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();

    /// <summary>Optional: its main texture replaces the default soft dot and its draw colour tints every particle.</summary>
    public Material? material;
    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;

    public ParticleSystem()
    {
        all.Add(this);
        randomSeed = 0x9E3779B9u * ++instances;
    }

    /// <summary>Seed of the system's random sequence; setting it restarts the sequence.</summary>
    public uint randomSeed
    {
        get => seed;
        set { seed = value; state = value == 0 ? 0x6D2B79F5u : value; }
    }

    public int particleCount => count;
    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> particles => new(buffer, 0, count);
    /// <summary>Between Play and Stop (a cycle that does not loop ends when its last particle does); false while paused.</summary>
    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    public bool isEmitting => playing && !paused && emitting;
    public bool isStopped => !playing && !paused && count == 0;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => (float)cycleTime;

    /// <summary>What the host draws each particle with.</summary>
    public Texture2D texture => material?.mainTexture ?? defaultTexture;
    /// <summary>Tint from the material (white without one).</summary>
    public Color tint => material?.drawColor ?? Color.white;

    /// <summary>Starts emitting from the start of a cycle, or resumes a paused system.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            if (playing) return;
        }
        if (playing) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        pendingEmission = 0;
    }

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
        paused = false;
    }

    /// <summary>Freezes emission and every particle until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits count particles at once (fewer when <see cref="MainModule.maxParticles"/> would be passed).</summary>
    public void Emit(int particlesToEmit)
    {
        if (particlesToEmit < 0)
        {
            Debug.LogWarning($"{this}: Emit({particlesToEmit}) of a negative count; nothing emitted.");
            return;
        }
        Spawn(particlesToEmit);
    }

    /// <summary>Enabled systems with live particles, for hosts.</summary>
    public static void GetActive(List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var s in all)
            if (!s.destroyed && s.count > 0 && s.isActiveAndEnabled) into.Add(s);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (main.playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.Unregister(this);
        Stop();
        Clear();
    }

    protected internal override void OnDestroy()
    {
        AnimationSystem.Unregister(this);
        all.Remove(this);
    }

    void IAnimated.Evaluate(float deltaTime)
    {
        Reserve();
        float dt = paused ? 0f : deltaTime * main.simulationSpeed;
        Simulate(dt > 0f ? dt : 0f);
        if (paused) return;
        if (playing && emitting) EmitOverTime(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    /// <summary>Ages, moves and retires the live particles, and updates what the host draws, in one pass.</summary>
    void Simulate(float dt)
    {
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var g = new Vector3(0f, -StandardGravity * main.gravityModifier, 0f);
        if (local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        var dv = g * dt;
        var toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var gradient = colorOverLifetime.enabled ? colorOverLifetime.color : null;
        var curve = sizeOverLifetime.enabled ? sizeOverLifetime.size : null;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            if (dt > 0f)
            {
                p.age += dt;
                if (p.age >= p.lifetime)
                {
                    buffer[i] = buffer[--count];
                    i--;
                    continue;
                }
                p.velocity += dv;
                p.simulated += p.velocity * dt;
            }
            Look(ref p, local, toWorld, gradient, curve);
        }
    }

    static void Look(ref Particle p, bool local, in Matrix4x4 toWorld, Gradient? gradient, Curve? curve)
    {
        float t = p.lifetime > 0f ? MathUtil.Clamp01(p.age / p.lifetime) : 1f;
        p.color = gradient == null ? p.startColor : p.startColor * gradient.Evaluate(t);
        p.size = curve == null ? p.startSize : p.startSize * curve.Evaluate(t);
        p.position = local ? Vector3.Transform(p.simulated, toWorld) : p.simulated;
    }

    void EmitOverTime(float dt)
    {
        // the cycle clock is double so that 60 frames of 1/60 s make a whole second
        double within = dt;
        double duration = main.duration;
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (main.loop) cycleTime %= duration;
            else
            {
                within = Math.Max(0, dt - (cycleTime - duration));
                cycleTime = duration;
                emitting = false;
            }
        }
        if (!emission.enabled || emission.rateOverTime <= 0f) return;
        pendingEmission += emission.rateOverTime * within;
        // frame times like 0.02f sit a hair under their decimal value; they should still add up to whole particles
        int n = (int)Math.Floor(pendingEmission + 1e-6);
        if (n <= 0) return;
        pendingEmission = Math.Max(0, pendingEmission - n);
        Spawn(n);
    }

    void Reserve()
    {
        int max = main.maxParticles;
        if (buffer.Length == max) return;
        var grown = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(buffer, grown, count);
        buffer = grown;
    }

    void Spawn(int n)
    {
        Reserve();
        n = Math.Min(n, buffer.Length - count);
        if (n <= 0) return;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var toWorld = transform.localToWorldMatrix;
        var rotation = transform.rotation;
        int first = count;
        for (int k = 0; k < n; k++)
        {
            Sample(out var position, out var direction);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, rotation);
            }
            ref var p = ref buffer[count++];
            p.simulated = position;
            p.velocity = direction * main.startSpeed.Evaluate(Next());
            p.age = 0f;
            p.lifetime = main.startLifetime.Evaluate(Next());
            p.startSize = main.startSize.Evaluate(Next());
            p.rotation = main.startRotation.Evaluate(Next());
            p.startColor = main.startColor;
        }
        UpdateLooks(first);
    }

    /// <summary>A start position and unit direction in the local frame.</summary>
    void Sample(out Vector3 position, out Vector3 direction)
    {
        position = Vector3.Zero;
        direction = Vector3.UnitZ;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Cone:
                    {
                        float f = MathF.Sqrt(Next()), theta = Next() * MathF.Tau;
                        float c = MathF.Cos(theta), s = MathF.Sin(theta);
                        position = new Vector3(c, s, 0f) * (f * shape.radius);
                        float tilt = f * shape.angle * MathUtil.Deg2Rad;
                        direction = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * s, MathF.Cos(tilt));
                        break;
                    }
                case ParticleSystemShapeType.Sphere:
                    direction = RandomDirection();
                    position = direction * (shape.radius * MathF.Cbrt(Next()));
                    break;
                case ParticleSystemShapeType.Box:
                    position = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * shape.scale;
                    break;
            }
        }
        float spread = shape.enabled ? shape.randomDirectionAmount : 0f;
        if (spread > 0f)
        {
            var mixed = Vector3.Lerp(direction, RandomDirection(), spread);
            direction = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : RandomDirection();
        }
    }

    Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f, phi = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Colour, size and world position of particles from index first on.</summary>
    void UpdateLooks(int first)
    {
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var gradient = colorOverLifetime.enabled ? colorOverLifetime.color : null;
        var curve = sizeOverLifetime.enabled ? sizeOverLifetime.size : null;
        for (int i = first; i < count; i++) Look(ref buffer[i], local, toWorld, gradient, curve);
    }

    /// <summary>Uniform in [0, 1): xorshift32.</summary>
    float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    static Texture2D? softDot;

    /// <summary>A white dot fading smoothly to transparent at its rim, made once.</summary>
    public static Texture2D defaultTexture => softDot ??= MakeSoftDot(64);

    static Texture2D MakeSoftDot(int size)
    {
        var t = new Texture2D(size, size) { name = "ParticleSoftDot", wrapMode = TextureWrapMode.Clamp };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    internal static void ResetAll()
    {
        all.Clear();
        instances = 0;
    }
}
