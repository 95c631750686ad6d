using System.Numerics;
using Dustward.Platform.Randomness;

namespace Dustward.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>How an emitter spawns and moves its particles; designer values set by whoever builds the effect.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds one emission cycle lasts; a looping emitter starts the next cycle at once.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;

    /// <summary>Particles spawned per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 1f;
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.1f;

    /// <summary>Colour at birth, blended towards <see cref="EndColor"/> over the particle's life.</summary>
    public Color StartColor { get; set; } = Color.white;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Acceleration in world units per second squared (for example -9.81 on Y).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Half angle in degrees of the cone around the emitter's +Y in which particles leave; 180 sends them every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the emitter in which particles are born.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles { get; set; } = 500;
}

/// <summary>
/// The particles of one emitter: continuous emission while playing, bursts on demand, ageing and
/// motion under gravity. Runs without a window; the renderer only draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSimulation
{
    private readonly IRandomSource _random;
    private Particle[] _particles = [];
    private float _emitCarry;

    public ParticleSimulation(ParticleSettings settings, IRandomSource random)
    {
        Settings = settings;
        _random = random;
    }

    public ParticleSettings Settings { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the current cycle began.</summary>
    public float Time { get; private set; }

    public int Count { get; private set; }

    /// <summary>Whether anything is left to draw or to emit.</summary>
    public bool IsAlive => IsPlaying || Count > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    public void Play()
    {
        if (!IsPlaying) Time = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitCarry = 0f;
        if (clear) Count = 0;
    }

    /// <summary>Spawns <paramref name="count"/> particles at once, whether or not the emitter is playing.</summary>
    public void Emit(int count, Vector3 origin, Quaternion rotation)
    {
        for (int i = 0; i < count && Count < Settings.MaxParticles; i++) Spawn(origin, rotation);
    }

    public Color ColorOf(in Particle particle)
    {
        float t = Math.Clamp(particle.Progress, 0f, 1f);
        Color a = Settings.StartColor, b = Settings.EndColor;
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds with the emitter at the given place.</summary>
    public void Step(float dt, Vector3 origin, Quaternion rotation)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsPlaying) return;

        float emitTime = dt;
        Time += dt;
        if (Time >= Settings.Duration)
        {
            if (Settings.Looping)
            {
                Time %= MathF.Max(Settings.Duration, 1e-6f);
            }
            else
            {
                emitTime -= Time - Settings.Duration;
                IsPlaying = false;
            }
        }
        _emitCarry += MathF.Max(0f, emitTime) * Settings.RateOverTime;
        // A hair of slack keeps sums like ten steps of 0.1 s from falling just short of a whole particle.
        int spawn = (int)(_emitCarry + 1e-4f);
        _emitCarry = MathF.Max(0f, _emitCarry - spawn);
        Emit(spawn, origin, rotation);
    }

    private void Age(float dt)
    {
        var gravity = Settings.Gravity * dt;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[Count - 1];
                Count--;
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(Settings.MaxParticles, Math.Max(16, Count * 2)));
        var s = Settings;
        var direction = Vector3.Transform(ConeDirection(s.SpreadAngle), rotation);
        _particles[Count++] = new Particle
        {
            Position = origin + _random.InsideUnitSphere() * s.ShapeRadius,
            Velocity = direction * _random.Range(s.MinSpeed, s.MaxSpeed),
            Lifetime = MathF.Max(1e-3f, _random.Range(s.MinLifetime, s.MaxLifetime)),
            Size = _random.Range(s.MinSize, s.MaxSize),
        };
    }

    private Vector3 ConeDirection(float spreadDegrees)
    {
        float spread = Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f;
        // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
        float cosTheta = 1f - _random.Value * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = _random.Value * 2f * MathF.PI;
        return new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
    }
}
