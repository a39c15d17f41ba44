using System.Numerics;

namespace Senda.Engine;

/// <summary>One live particle. Positions and velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Size when born (world units), and now.</summary>
    public float StartSize;
    public float Size;

    /// <summary>Colour when born, and now (after the colour over lifetime).</summary>
    public Color StartColor;
    public Color Color;

    /// <summary>Seconds the particle lives in all, and seconds left.</summary>
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>Seconds since it was born.</summary>
    public readonly float Age => StartLifetime - RemainingLifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : Math.Clamp(Age / StartLifetime, 0f, 1f);
}

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when they are equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    internal float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once at <see cref="Time"/> into the cycle, repeated <see cref="Cycles"/> times every <see cref="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

public enum ParticleShape
{
    /// <summary>From the object's position, in directions spread by <see cref="ParticleSystem.Angle"/> around <see cref="ParticleSystem.Direction"/> (180° = every way).</summary>
    Point,

    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/> (its edge when <see cref="ParticleSystem.EmitFromEdge"/>), outwards from the centre.</summary>
    Circle,

    /// <summary>From anywhere in a box of <see cref="ParticleSystem.BoxSize"/>, directions as for a point.</summary>
    Box,

    /// <summary>From a segment of <see cref="ParticleSystem.Radius"/> across the direction, spread by the angle (a 2D cone).</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (positions relative to it).</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves (positions in the world).</summary>
    World,
}

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Emission stops; live particles finish their lives.</summary>
    StopEmitting,

    /// <summary>Emission stops and every particle goes at once.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// A small deterministic random generator (xorshift32), a value type so the simulation allocates nothing.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
        // Spread close seeds apart before the first draw.
        for (var i = 0; i < 4; i++)
            Next();
    }

    public uint Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 8) * (1f / 16777216f);

    public float Range(FloatRange r) => r.Lerp(Value());
}

/// <summary>A colour multiplier over a particle's life: <see cref="Start"/> when born, <see cref="End"/> when it dies.</summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    /// <summary>Full colour fading to transparent.</summary>
    public static ColorGradient FadeOut => new(Color.White, new Color(1f, 1f, 1f, 0f));
}
