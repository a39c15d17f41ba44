/*
 * Drives a particle system through a game host frame by frame and checks what can be seen from
 * outside: particle counts, playing flags, positions, colours and allocations. Tests configure the
 * system, call Play, step the host by a fixed time and then assert, so elapsed time is the number
 * of frames times the step. NewSystem supplies a host and a system that has already lived through
 * one frame before Play, while tests about grouping, seeding and play-on-awake build their own
 * objects. Burst adds a one-shot emission with an exact count, which lets tests assert exact
 * particle numbers.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Sixty frames make one second, so StepFrames(45, Dt) is 0.75 s. The value is not exact in
    /// binary, which is why some assertions on counts and frames accept a small range.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Runs the setup before the first Step, so the system is fully configured when the host first
    /// sees it. That step is spent before the caller's Play, which makes the caller's next Step the
    /// first frame of playback.
    /// </summary>
    private static (GameHost Host, ParticleSystem System) NewSystem(Action<ParticleSystem>? setup = null)
    {
        var host = new GameHost { RethrowErrors = true };
        var go = new GameObject("effect", host);
        var ps = go.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        host.Step(Dt);
        return (host, ps);
    }

    /// <summary>
    /// Sets the rate to zero so that the burst at time 0 is the source of particles and counts can
    /// be exact. The 0.5 s duration is shorter than the default 1 s lifetime, so emission ends
    /// while particles still live. The burst is added to the list, not swapped in, so a second call
    /// would emit both.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, float lifetime = 1f)
    {
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = lifetime;
        ps.Duration = 0.5f;
    }

    [Fact]
    public void Simulation_SameSeed_SameParticles_OtherSeedDiffers()
    {
        // Each run gets its own host, so the seed is the one thing that differs between runs. Its
        // 45 frames cover 0.75 s, past the burst at 0.1 s and past the shortest lifetime of 0.5 s,
        // so random draws for births and removals of dead particles both enter the comparison.
        Particle[] Run(uint seed)
        {
            var (host, ps) = NewSystem(p =>
            {
                p.RandomSeed = seed;
                p.Looping = true;
                p.RateOverTime = 40;
                p.Bursts.Add(new ParticleBurst(0.1f, 5));
                p.StartSpeed = new FloatRange(1, 3);
                p.StartSize = new FloatRange(0.1f, 0.4f);
                p.StartLifetime = new FloatRange(0.5f, 1.5f);
                p.Shape = ParticleShape.Circle;
                p.Radius = 0.5f;
            });
            ps.Play();
            host.StepFrames(45, Dt);
            return ps.Particles.ToArray();
        }

        var a = Run(7);
        var b = Run(7);
        var c = Run(8);

        // Without this check, two empty arrays would satisfy the equality below and prove nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void AutoSeed_FreshHostsRepeat_TwoSystemsInOneHostDiffer()
    {
        // Auto seeds come from the host, so another host running first (or alongside) changes nothing.
        (Particle[] First, Particle[] Second) Run(bool busyNeighbour)
        {
            if (busyNeighbour)
            {
                var (other, otherPs) = NewSystem();
                otherPs.Play();
                other.StepFrames(3, Dt);
            }

            var host = new GameHost { RethrowErrors = true };
            ParticleSystem Make()
            {
                var ps = new GameObject("effect", host).AddComponent<ParticleSystem>();
                ps.RateOverTime = 30;
                ps.StartSpeed = new FloatRange(1, 3);
                ps.Shape = ParticleShape.Circle;
                ps.Radius = 0.5f;
                return ps;
            }

            // Creation order matters here: the first system of one run is compared with the first
            // of the other, and the two get different seeds within a single host although their
            // settings are identical.
            var a = Make();
            var b = Make();
            Assert.True(a.UseAutoRandomSeed);
            a.Play();
            b.Play();
            host.StepFrames(30, Dt);
            return (a.Particles.ToArray(), b.Particles.ToArray());
        }

        var alone = Run(busyNeighbour: false);
        var again = Run(busyNeighbour: true);
        Assert.NotEmpty(alone.First);
        Assert.Equal(alone.First, again.First);
        Assert.Equal(alone.Second, again.Second);
        Assert.NotEqual(alone.First, alone.Second);
    }

    /// <summary>
    /// Only repeats that fall inside the 0.5 s duration count. In the last row the bursts are due
    /// at 0.45, 0.47, 0.49, 0.51 and 0.53 s; three of them come before the end, giving 3 × 4 = 12.
    /// In the second row 0, 0.1 and 0.2 s all fit, giving 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, 1, 0.01f, 30)]
    [InlineData(0f, 10, 3, 0.1f, 30)]
    [InlineData(0.2f, 12, 1, 0.01f, 12)]
    [InlineData(0.45f, 4, 5, 0.02f, 12)]
    public void Bursts_OneCycle_EmitTheirCountsWithinTheDuration(float time, int count, int cycles, float interval, int expected)
    {
        var (host, ps) = NewSystem(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 0.5f;
            // Outlives the one second simulated below, so the living count equals the total
            // emitted, and the system still reports playing after emission has ended.
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(time, count, cycles, interval));
        });

        ps.Play();
        host.StepSeconds(1f, Dt);

        Assert.Equal(expected, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Burst_AtTimeZero_EmittedInTheFirstFrameAfterPlay()
    {
        var (host, ps) = NewSystem(p => Burst(p, 20));

        ps.Play();
        // Read before any frame is stepped, to show that Play changes the state at once while the
        // particles wait for the next frame.
        var playingAtOnce = ps.IsPlaying;
        host.Step(Dt);

        Assert.True(playingAtOnce);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void RateOverTime_OneSecond_EmitsRateParticles()
    {
        var (host, ps) = NewSystem(p =>
        {
            p.RateOverTime = 60;
            p.Duration = 1f;
            p.StartLifetime = 10f;
        });

        ps.Play();
        host.StepFrames(60, Dt);

        // Sixty float additions of 1/60 may land just short of a full second, leaving the last
        // particle not yet due, so 59 is accepted too. The 10 s lifetime keeps deaths out of the
        // count.
        Assert.InRange(ps.ParticleCount, 59, 60);
    }

    [Fact]
    public void Looping_SecondCycle_FiresTheBurstsAgain()
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 10, lifetime: 10f);
            p.Looping = true;
        });

        ps.Play();
        // With a 0.5 s duration, cycles begin at 0, 0.5 and 1.0 s, so 1.2 s contains three bursts
        // of ten. The 10 s lifetime keeps all thirty alive.
        host.StepSeconds(1.2f, Dt);

        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void IsPlaying_AfterEmissionEnds_TrueUntilTheLastParticleDies()
    {
        var (host, ps) = NewSystem(p => Burst(p, 10, lifetime: 1f));

        ps.Play();
        host.StepSeconds(0.9f, Dt);
        var midway = (ps.IsPlaying, ps.IsEmitting, ps.ParticleCount);
        // 0.9 s is 54 frames, so particles with a 1 s life have about six left. The accepted range
        // of 5 to 8 absorbs rounding and the birth frame, and 120 caps the wait if playback never
        // ends.
        var frames = host.StepUntil(() => !ps.IsPlaying, 120, Dt);

        Assert.Equal((true, false, 10), midway);
        Assert.InRange(frames, 5, 8);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    /// <summary>
    /// At 30 per second and 0.5 s of life, about 15 particles are alive at once. Half a lifetime
    /// after Stop about half remain, at most 15 / 2 + 1 = 8 by integer division. The next 0.35 s
    /// brings the total to 0.6 s, beyond the life of the youngest.
    /// </summary>
    [Fact]
    public void Stop_LetDie_NoNewParticlesAndPlayingUntilTheyAreGone()
    {
        var (host, ps) = NewSystem(p =>
        {
            p.Looping = true;
            p.RateOverTime = 30;
            p.StartLifetime = 0.5f;
        });
        ps.Play();
        host.StepSeconds(1f, Dt);
        var before = ps.ParticleCount;

        ps.Stop();
        host.StepSeconds(0.25f, Dt);
        var dying = (ps.IsPlaying, ps.IsEmitting, ps.ParticleCount);
        host.StepSeconds(0.35f, Dt);

        Assert.InRange(before, 10, 16);
        Assert.True(dying.IsPlaying);
        Assert.False(dying.IsEmitting);
        Assert.InRange(dying.ParticleCount, 1, before / 2 + 1);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_AndClear_NotPlayingAtOnce()
    {
        var (host, ps) = NewSystem(p => Burst(p, 10));
        ps.Play();
        host.Step(Dt);

        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);

        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // Further frames make sure the cleared system stays empty and does not fire its time-zero
        // burst again.
        host.StepFrames(10, Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Clear_WhileEmitting_RemovesParticlesButKeepsPlaying()
    {
        var (host, ps) = NewSystem(p =>
        {
            p.Looping = true;
            p.RateOverTime = 60;
        });
        ps.Play();
        host.StepFrames(10, Dt);

        ps.Clear();
        // Must be read before stepping on, because the system is still emitting and refills within
        // the next frames.
        var cleared = ps.ParticleCount;
        host.StepFrames(10, Dt);

        Assert.Equal(0, cleared);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Pause_HoldsEverything_PlayContinues()
    {
        var (host, ps) = NewSystem(p => Burst(p, 5, lifetime: 1f));
        ps.Play();
        host.StepFrames(10, Dt);
        var position = ps.Particles[0].Position;

        ps.Pause();
        // Two seconds is twice the particle lifetime, so particles that went on ageing during the
        // pause would be gone. After resuming, 10 + 70 played frames add up to about 1.33 s,
        // enough to outlive the 1 s lifetime.
        host.StepFrames(120, Dt);
        var paused = (ps.IsPlaying, ps.IsPaused, ps.ParticleCount, ps.Particles[0].Position);
        ps.Play();
        host.StepFrames(70, Dt);

        Assert.Equal((false, true, 5, position), paused);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// Both Play calls and the final count fall within 20 frames, about 0.33 s, so the 0.5 s cycle
    /// is still emitting at the second call. A restart would fire the time-zero burst again and
    /// leave ten particles instead of five.
    /// </summary>
    [Fact]
    public void Play_WhileEmitting_DoesNotRestartTheCycle()
    {
        var (host, ps) = NewSystem(p => Burst(p, 5, lifetime: 10f));
        ps.Play();
        host.StepFrames(10, Dt);

        ps.Play();
        host.StepFrames(10, Dt);

        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Play_WithChildren_PlaysAndStopsTheGroup()
    {
        var host = new GameHost { RethrowErrors = true };
        var root = new GameObject("celebration", host);
        var parent = root.AddComponent<ParticleSystem>();
        Burst(parent, 3);
        var children = new List<ParticleSystem>();
        foreach (var name in new[] { "p1", "p2" })
        {
            var child = new GameObject(name, root.Transform).AddComponent<ParticleSystem>();
            Burst(child, 4);
            children.Add(child);
        }

        var grandchild = new GameObject("p3", children[1].Transform).AddComponent<ParticleSystem>();
        Burst(grandchild, 2);

        parent.Play();
        host.Step(Dt);
        var counts = (parent.ParticleCount, children[0].ParticleCount, children[1].ParticleCount, grandchild.ParticleCount);
        // Plays one child on its own just before the group is stopped, so the parent's Stop has to
        // cover a child that was also addressed individually. The counts were taken earlier
        // because the clear empties everything.
        children[0].Play(withChildren: false);
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);

        Assert.Equal((3, 4, 4, 2), counts);
        Assert.All(children.Append(grandchild).Append(parent), ps => Assert.False(ps.IsPlaying));
        Assert.False(parent.IsAlive());
    }

    /// <summary>
    /// The parent is never played and has no particles, so the default IsAlive can be true only by
    /// looking at its children. This also needs Play on a child not to start its parent.
    /// </summary>
    [Fact]
    public void IsAlive_OnlyAChildHasParticles_TrueWithChildren()
    {
        var host = new GameHost { RethrowErrors = true };
        var root = new GameObject("holder", host);
        var parent = root.AddComponent<ParticleSystem>();
        var child = new GameObject("child", root.Transform).AddComponent<ParticleSystem>();
        Burst(child, 3);

        child.Play();
        host.Step(Dt);

        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwake_SwitchedOn_PlaysInItsFirstFrame(bool playOnAwake, bool playing)
    {
        var host = new GameHost { RethrowErrors = true };
        var ps = new GameObject("fx", host).AddComponent<ParticleSystem>();
        // Set after AddComponent, so the flag has to take effect as late as the first frame. Play
        // is not called here; in the false case the configured burst must stay unfired.
        ps.PlayOnAwake = playOnAwake;
        Burst(ps, 3);
        ps.RandomSeed = 3;

        host.Step(Dt);

        Assert.Equal(playing, ps.IsPlaying);
        Assert.Equal(playing ? 3 : 0, ps.ParticleCount);
    }

    [Fact]
    public void PlayOnAwake_StoppedBeforeItsFirstFrame_StaysStopped()
    {
        var host = new GameHost { RethrowErrors = true };
        var ps = new GameObject("fx", host).AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        // Stops the system while its automatic start is still pending. The stop has to win over
        // the flag, otherwise one of the following frames would start playback.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);

        host.StepFrames(3, Dt);

        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void SwitchingTheObjectOff_StopsAndClears()
    {
        var (host, ps) = NewSystem(p => Burst(p, 6));
        ps.Play();
        host.Step(Dt);

        // No frame is stepped after this, so stopping and clearing must happen during the
        // deactivation itself.
        ps.GameObject.SetActive(false);

        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_Reached_FurtherEmissionDropped()
    {
        var (host, ps) = NewSystem(p =>
        {
            // The burst asks for 50 against a limit of 12: it is cut to what fits instead of being
            // refused as a whole. The 5 s lifetime means no death changes the count.
            Burst(p, 50, lifetime: 5f);
            p.MaxParticles = 12;
        });

        ps.Play();
        host.StepFrames(5, Dt);

        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_FreeFall_FollowsStepwiseIntegration()
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 1, lifetime: 5f);
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.Gravity = new Vector3(0, -10, 0);
        });

        ps.Play();
        // The birth frame is stepped separately because a particle does not move in it. The 60
        // frames that follow are then exactly 60 integration steps, giving a fall of 5.083 units;
        // the continuous formula would give 5.0 and miss the three-decimal tolerance.
        host.Step(Dt);
        host.StepFrames(60, Dt);

        // v += g·dt then p += v·dt, sixty times: −10 · dt² · 60 · 61 / 2.
        Assert.Equal(-10f * Dt * Dt * 60 * 61 / 2, ps.Particles[0].Position.Y, 3);
        Assert.Equal(-10f, ps.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void ColorAndSizeOverLifetime_HalfwayThroughLife_HalfFadedAndHalfShrunk()
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 1, lifetime: 1f);
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.ColorOverLifetime = ColorGradient.FadeOut;
            p.StartSize = 0.4f;
            p.EndSizeMultiplier = 0f;
        });

        ps.Play();
        // The birth frame adds no age, so the next 30 frames are exactly half of the 1 s life.
        // Alpha drops from 1 to 0.5 and size from 0.4 to 0.2, while green stays at its starting
        // 0.5 because the fade touches only alpha.
        host.Step(Dt);
        host.StepFrames(30, Dt);
        var particle = ps.Particles[0];

        Assert.Equal(0.5f, particle.NormalizedAge, 3);
        Assert.Equal(0.5f, particle.Color.A, 3);
        Assert.Equal(0.5f, particle.Color.G, 3);
        Assert.Equal(0.2f, particle.Size, 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void SimulationSpace_ObjectMovesAfterEmission_OnlyLocalParticlesFollow(ParticleSimulationSpace space, float expectedX)
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 1, lifetime: 5f);
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = space;
        });
        ps.Play();
        host.Step(Dt);

        // The particle was born at the origin with no speed, so any x in the result comes from
        // this move. A local particle is carried along to 5 by ToWorld, while a world particle
        // stays at 0.
        ps.Transform.LocalPosition = new Vector3(5, 0, 0);
        host.Step(Dt);

        Assert.Equal(expectedX, ps.ToWorld(ps.Particles[0]).X, 4);
    }

    /// <summary>
    /// For the circle the minimum equals the maximum, so births must lie on the rim. The box has
    /// half-sides of 0.3, which puts its corners about 0.424 from the centre, under the 0.5 limit.
    /// Zero speed keeps particles at their birth place until they are measured.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Point, 0f, 0f)]
    [InlineData(ParticleShape.Circle, 0.5f, 0.5f)]
    [InlineData(ParticleShape.Box, 0f, 0.5f)]
    [InlineData(ParticleShape.Cone, 0f, 0.5f)]
    public void Shape_EmitFromEdge_BirthPlacesWithinTheShape(ParticleShape shape, float minDistance, float maxDistance)
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 200, lifetime: 5f);
            p.StartSpeed = 0f;
            p.Shape = shape;
            p.Radius = 0.5f;
            p.EmitFromEdge = true;
            p.BoxSize = new Vector2(0.6f, 0.6f);
            p.RandomSeed = 11;
        });

        ps.Play();
        host.Step(Dt);

        foreach (var p in ps.Particles)
        {
            var d = new Vector2(p.Position.X, p.Position.Y).Length();
            Assert.InRange(d, minDistance - 1e-4f, maxDistance + 1e-4f);
        }
    }

    [Fact]
    public void Direction_PointWithSpread_VelocitiesWithinTheAngle()
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 200, lifetime: 5f);
            p.Shape = ParticleShape.Point;
            p.Direction = new Vector2(1, 0);
            p.Angle = 30f;
            p.StartSpeed = 2f;
        });

        ps.Play();
        host.Step(Dt);

        foreach (var p in ps.Particles)
        {
            // The direction lies along the x axis, so the angle from Atan2 is the deviation itself
            // and never gets near the wrap at 180 degrees. Up to 30 degrees to either side is
            // allowed.
            var angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, -30.01f, 30.01f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void Particles_ChangedInPlace_ChangesKeptBySimulation()
    {
        var (host, ps) = NewSystem(p =>
        {
            Burst(p, 3, lifetime: 5f);
            p.StartSpeed = 0f;
        });
        ps.Play();
        host.Step(Dt);

        var target = new Vector3(2, 3, 0);
        // The ref loop variable writes straight into the system's own particles; a plain loop
        // variable would be a copy.
        foreach (ref var p in ps.Particles)
            p.Position = target;
        host.Step(Dt);
        var buffer = new Particle[8];
        var n = ps.GetParticles(buffer);
        // Changes only the copy in the buffer. SetParticles with a count of 1 then replaces the
        // three living particles with this single one, so the check of the untouched entries skips
        // index 0.
        buffer[0].Position = Vector3.Zero;
        ps.SetParticles(buffer, 1);

        Assert.Equal(3, n);
        Assert.All(buffer.Take(n).Skip(1), p => Assert.Equal(target, p.Position));
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(Vector3.Zero, ps.Particles[0].Position);
    }

    [Fact]
    public void Simulation_AfterWarmUp_AllocatesNothingPerFrame()
    {
        var host = new GameHost { RethrowErrors = true };
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < 4; i++)
        {
            var ps = new GameObject($"fx{i}", host).AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.RateOverTime = 120;
            ps.Bursts.Add(new ParticleBurst(0.2f, 15, 2, 0.05f));
            ps.StartLifetime = new FloatRange(0.3f, 0.8f);
            ps.ColorOverLifetime = ColorGradient.FadeOut;
            ps.Gravity = new Vector3(0, -3, 0);
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            // Casts 0 to 3 to the enum so that the four systems use different shapes, while the
            // line above alternates the simulation space.
            ps.Shape = (ParticleShape)(i % 4);
            ps.Play();
            systems.Add(ps);
        }

        // Warm-up of several times the longest lifetime, 0.8 s, so that particle numbers have
        // levelled off and buffers have grown before measuring.
        host.StepSeconds(3f, Dt);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            host.Step(Dt);
        // Computed before the assertions, whose lambdas and helpers may allocate themselves. The
        // counter covers managed allocations of the current thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(systems, ps => Assert.True(ps.ParticleCount > 20));
        Assert.Equal(0, allocated);
    }
}
