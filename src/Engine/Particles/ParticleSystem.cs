using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// A particle effect simulated by the engine, so that waiting for it means the same headless and on
/// screen. <see cref="Play"/> starts emission: a rate over time plus bursts over a cycle of
/// <see cref="Duration"/> seconds, repeated when <see cref="Looping"/>. <see cref="IsPlaying"/> is true
/// from <see cref="Play"/> until emission is over (stopped, or the cycle ended without looping) and
/// every particle has died; <see cref="Stop"/> with clearing, <see cref="Clear"/> after emission ended,
/// pausing and switching the object off make it false at once. The same <see cref="RandomSeed"/> and
/// frame times give the same particles. Particles live in a preallocated array (grown only when a
/// system first needs more), so a running effect allocates nothing per frame. Play, stop, pause and
/// clear act on child systems too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private float _duration = 1f;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _autoPlayPending;
    private float _cycleTime;
    private float _delayLeft;
    private float _emitAccumulator;
    private uint _randomSeed;
    private ParticleRandom _random = new(1);

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(0.01f, value);
    }

    /// <summary>When true the cycle repeats until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds between <see cref="Play"/> and the start of emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>When true the effect starts by itself each time it is switched on (off by default: effects play when the game asks).</summary>
    public bool PlayOnAwake { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees about z.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second about z.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Acceleration in world units per second squared (down is negative y).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>When set, multiplies each particle's colour from the gradient's start to its end over its life.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier reached at the end of a particle's life (1 keeps the size).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Emission direction (normalised when used), in the object's space.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Half-angle of the direction spread in degrees (180 = every way).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Radius of the circle shape, half-width of the cone's base.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Circle shape: emit from the rim only.</summary>
    public bool EmitFromEdge { get; set; }

    public Vector2 BoxSize { get; set; } = Vector2.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the frame time of the simulation.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Live particles never exceed this; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles)
                _count = _maxParticles;
        }
    }

    /// <summary>
    /// The seed of the next <see cref="Play"/> from the start. Setting it turns
    /// <see cref="UseAutoRandomSeed"/> off, so two systems with the same seed and settings emit alike.
    /// </summary>
    public uint RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            UseAutoRandomSeed = false;
        }
    }

    /// <summary>When true (the default) each start draws a fresh seed.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Drawn for each particle (null: the renderer's soft dot).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sorted with sprites of the same camera: higher orders on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When true the renderer adds the particles' light instead of blending them.</summary>
    public bool Additive { get; set; }

    /// <summary>See the class summary: from Play until emission is over and the last particle died.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while new particles are still being emitted (including a start delay).</summary>
    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>True when neither playing nor paused.</summary>
    public bool IsStopped => !_playing;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>
    /// The live particles, which may be changed in place (positions are in the simulation space). Valid
    /// until the next simulation step or emission.
    /// </summary>
    public Span<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while this system (and, when asked, a child) is emitting or has particles alive.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if ((_playing && _emitting) || _count > 0)
            return true;
        if (!withChildren)
            return false;
        var children = Transform.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (AnyAlive(child))
                return true;
        }

        return false;
    }

    /// <summary>Starts the effect from the start of its cycle; resumes it when paused; does nothing while it emits.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForChildren(Transform, static ps => ps.PlaySelf());
    }

    /// <summary>Ends emission; live particles finish their lives, or go at once with <see cref="ParticleStopBehavior.StopEmittingAndClear"/>.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmitting)
                ForChildren(Transform, static ps => ps.StopSelf(ParticleStopBehavior.StopEmitting));
            else
                ForChildren(Transform, static ps => ps.StopSelf(ParticleStopBehavior.StopEmittingAndClear));
        }
    }

    /// <summary>Holds the simulation where it is; <see cref="Play"/> continues it.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren)
            ForChildren(Transform, static ps => ps.PauseSelf());
    }

    /// <summary>Removes every particle; emission, if running, goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren)
            ForChildren(Transform, static ps => ps.ClearSelf());
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not; they live out their lives.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            EmitOne();
        if (_count > 0 && !_playing)
        {
            _playing = true;
            _emitting = false;
            _paused = false;
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, _maxParticles));
        EnsureCapacity(count);
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    /// <summary>World position of a particle (what the renderer draws).</summary>
    public Vector3 ToWorld(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Vector3.Transform(particle.Position, Transform.WorldMatrix);

    /// <summary>
    /// Runs when the effect is switched on: arms the automatic start, which happens in its next update
    /// when <see cref="PlayOnAwake"/> is set by then (so a scene may set it after adding the component).
    /// </summary>
    protected internal override void OnEnable() => _autoPlayPending = true;

    /// <summary>Runs when the effect is switched off: it stops and its particles go.</summary>
    protected internal override void OnDisable()
    {
        _autoPlayPending = false;
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Runs every frame: advances the simulation by the frame time.</summary>
    protected internal override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake)
                PlaySelf();
        }

        if (!_playing || _paused)
            return;
        Simulate(Host.Time.DeltaTime * SimulationSpeed);
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        AgeParticles(dt);
        if (_emitting)
            AdvanceEmission(dt);
        if (!_emitting && _count == 0)
            _playing = false;
    }

    private void AgeParticles(float dt)
    {
        var gravity = Gravity * dt;
        var gradient = ColorOverLifetime;
        var endSize = EndSizeMultiplier;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * (1f + (endSize - 1f) * t);
            p.Color = gradient is { } g ? p.StartColor * Color.LerpUnclamped(g.Start, g.End, t) : p.StartColor;
            i++;
        }
    }

    private void AdvanceEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            if (dt <= _delayLeft)
            {
                _delayLeft -= dt;
                return;
            }

            dt -= _delayLeft;
            _delayLeft = 0f;
        }

        // A frame longer than many cycles emits at most a bounded number of them.
        for (var guard = 0; dt > 0f && _emitting && guard < 64; guard++)
        {
            var end = _cycleTime + dt;
            if (end < _duration)
            {
                EmitBetween(_cycleTime, end);
                _cycleTime = end;
                return;
            }

            EmitBetween(_cycleTime, _duration);
            dt = end - _duration;
            if (Looping)
            {
                _cycleTime = 0f;
            }
            else
            {
                _cycleTime = _duration;
                _emitting = false;
            }
        }
    }

    /// <summary>Emits what falls in [from, to) of the cycle: the rate's share and every burst time in it.</summary>
    private void EmitBetween(float from, float to)
    {
        if (RateOverTime > 0f)
        {
            _emitAccumulator += RateOverTime * (to - from);
            var n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            for (var i = 0; i < n; i++)
                EmitOne();
        }

        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            var interval = Math.Max(1e-4f, burst.Interval);
            for (var k = 0; k < cycles; k++)
            {
                var at = burst.Time + k * interval;
                if (at >= to)
                    break;
                if (at < from)
                    continue;
                for (var i = 0; i < burst.Count; i++)
                    EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles)
            return;
        EnsureCapacity(_count + 1);
        ref var r = ref _random;
        Vector2 pos;
        Vector2 dir;
        var baseDir = Direction.LengthSquared() > 0f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                var theta = r.Value() * MathF.Tau;
                var radius = EmitFromEdge ? Radius : Radius * MathF.Sqrt(r.Value());
                dir = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
                pos = dir * radius;
                break;
            }

            case ParticleShape.Box:
                pos = new Vector2((r.Value() - 0.5f) * BoxSize.X, (r.Value() - 0.5f) * BoxSize.Y);
                dir = Rotate(baseDir, (r.Value() * 2f - 1f) * Angle);
                break;
            case ParticleShape.Cone:
            {
                var s = r.Value() * 2f - 1f;
                pos = new Vector2(-baseDir.Y, baseDir.X) * (s * Radius);
                dir = Rotate(baseDir, -s * Angle);
                break;
            }

            default:
                pos = Vector2.Zero;
                dir = Rotate(baseDir, (r.Value() * 2f - 1f) * Angle);
                break;
        }

        var speed = r.Range(StartSpeed);
        var lifetime = Math.Max(1e-4f, r.Range(StartLifetime));
        var size = r.Range(StartSize);
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, r.Value()) : StartColor;
        var position = new Vector3(pos, 0f);
        var velocity = new Vector3(dir * speed, 0f);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, Transform.WorldMatrix);
            var turned = Rotate(dir, Transform.WorldRotationZ);
            velocity = new Vector3(turned * speed, 0f);
        }

        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Rotation = r.Range(StartRotation),
            AngularVelocity = r.Range(AngularVelocity),
            StartSize = size,
            Size = size,
            StartColor = color,
            Color = ColorOverLifetime is { } g ? color * g.Start : color,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
        };
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _particles.Length)
            return;
        var estimate = 16;
        for (var b = 0; b < Bursts.Count; b++)
            estimate += Bursts[b].Count * Math.Max(1, Bursts[b].Cycles);
        estimate += (int)MathF.Ceiling(RateOverTime * Math.Max(StartLifetime.Min, StartLifetime.Max));
        var size = Math.Max(needed, Math.Max(_particles.Length * 2, estimate));
        Array.Resize(ref _particles, Math.Min(size, Math.Max(needed, _maxParticles)));
    }

    private void PlaySelf()
    {
        _autoPlayPending = false;
        if (_playing && _paused)
        {
            _paused = false;
            return;
        }

        if (_playing && _emitting)
            return;
        var seed = UseAutoRandomSeed ? Host.NextAutoSeed() * 2654435761u : _randomSeed;
        _random = new ParticleRandom(seed);
        _cycleTime = 0f;
        _emitAccumulator = 0f;
        _delayLeft = StartDelay;
        _playing = true;
        _emitting = true;
        _paused = false;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _autoPlayPending = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            _count = 0;
        _playing = _count > 0;
    }

    private void PauseSelf()
    {
        if (_playing)
            _paused = true;
    }

    private void ClearSelf()
    {
        _count = 0;
        if (!_emitting)
        {
            _playing = false;
            _paused = false;
        }
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static bool AnyAlive(Transform t)
    {
        var components = t.GameObject.ComponentList;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is ParticleSystem ps && !ps.IsDestroyed && ps.IsAlive(withChildren: false))
                return true;
        }

        var children = t.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (AnyAlive(child))
                return true;
        }

        return false;
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var components = child.GameObject.ComponentList;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is ParticleSystem ps && !ps.IsDestroyed)
                    action(ps);
            }

            ForChildren(child, action);
        }
    }
}
