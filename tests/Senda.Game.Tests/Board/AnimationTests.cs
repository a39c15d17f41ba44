/*
 * Exercises the animation controller and the small behaviours that grow, shake, fade, slide or
 * turn an object. Preparar starts a headless game and adds a controller, Nuevo adds the behaviour
 * under test, and each test then advances time by hand with Pasos, Hasta or the host's own
 * stepping. Scene objects are created and changed inside Leer or Hacer. Many tests compare two
 * counts: the tweens the host is playing and controladorAnimacion.loops, the endless ones that
 * behaviours have declared.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Board;

/// <summary>The animation controller and the small animation behaviours, on a started game with no scene.</summary>
public class AnimationTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which is why the tests bind it to a
    /// using variable straight away. The controller's two durations are set here because no scene
    /// supplies them.
    /// </summary>
    private static (JuegoHeadless juego, controladorAnimacion control) Preparar(bool animaciones = true)
    {
        var juego = new JuegoHeadless(animaciones: animaciones);
        juego.Arrancar();
        var control = juego.Leer(() => new GameObject("animacion", juego.Host).AddComponent<controladorAnimacion>());
        control.time = 0.2f;
        control.time2 = 0.1f;
        return (juego, control);
    }

    /// <summary>
    /// Start code has not necessarily run when this returns, so tests that rely on it take a step
    /// first.
    /// </summary>
    private static T Nuevo<T>(JuegoHeadless juego, string nombre = "obj")
        where T : Component, new() => juego.Leer(() => new GameObject(nombre, juego.Host).AddComponent<T>());

    /// <summary>
    /// The floor applies at every change, not to the final sum: 2, -5, 1 goes 2, 0, 1, whereas a
    /// plain sum would give -2. A surplus release therefore cannot cancel a later loop.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1 }, 0)]
    [InlineData(new[] { 1, 1, -1 }, 1)]
    [InlineData(new[] { 2, -5, 1 }, 1)]
    public void LoopsMas_NeverBelowZero(int[] cambios, int loops)
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        foreach (var c in cambios)
            control.loopsMas(c);
        Assert.Equal(loops, control.loops);
    }

    [Fact]
    public void TweensEnExceso_TwoEndlessHighlights_AreNotCounted()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        Nuevo<crecerDecrecer>(juego, "a");
        Nuevo<crecerDecrecer>(juego, "b");
        juego.Pasos(2);
        Assert.Equal(2, juego.Host.Tweens.PlayingCount);
        Assert.Equal(2, control.loops);
        Assert.Equal(0, juego.Leer(() => controladorAnimacion.tweensEnExceso(juego.Host)));

        // The pop is a third playing tween that no loop accounts for: 3 playing less 2 loops
        // leaves an excess of 1.
        var panel = Nuevo<ampliar>(juego, "panel");
        juego.Hacer(panel.animacionAmpliar);
        Assert.Equal(1, juego.Leer(() => controladorAnimacion.tweensEnExceso(juego.Host)));
    }

    [Fact]
    public void CrecerDecrecer_AnimarTwice_StartsOneLoop()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var c = Nuevo<crecerDecrecer>(juego);
        // The first step already starts the breathing, so the animar call after it is the second
        // start. Were it counted again, a single desanimar would leave loops at 1.
        juego.Pasos(1);
        juego.Hacer(c.animar);
        Assert.Equal(1, control.loops);
        Assert.Equal(1, juego.Host.Tweens.PlayingCount);

        juego.Pasos(30);
        Assert.InRange(c.Transform.LocalScale.X, 0.9f, 1f);
        juego.Hacer(c.desanimar);
        Assert.Equal(0, control.loops);
        Assert.False(c.anim);
        Assert.Equal(Vector3.One, c.Transform.LocalScale);
    }

    [Fact]
    public void CrecerDecrecer_StoppedAfterAKillAll_CanBreatheAgain()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var c = Nuevo<crecerDecrecer>(juego);
        juego.Pasos(1);
        // KillAll removes the tween behind the component's back. The flag and the loop count must
        // still be released by desanimar, so that the next animar starts a new tween and loops
        // goes 1, 0, 1.
        juego.Host.Tweens.KillAll();
        juego.Hacer(c.desanimar);
        Assert.False(c.anim);
        Assert.Equal(0, control.loops);
        juego.Hacer(c.animar);
        Assert.Equal(1, juego.Host.Tweens.PlayingCount);
        Assert.Equal(1, control.loops);
    }

    /// <summary>
    /// A behaviour that starts no tween must not declare a loop either, or the two counts would
    /// drift apart.
    /// </summary>
    [Fact]
    public void CrecerDecrecer_AnimationsOff_DoesNotBreathe()
    {
        var (juego, control) = Preparar(animaciones: false);
        using var _ = juego;
        Nuevo<crecerDecrecer>(juego);
        juego.Pasos(2);
        Assert.Equal(0, control.loops);
        Assert.Equal(0, juego.Host.Tweens.PlayingCount);
    }

    /// <summary>
    /// Either kind of pending spin is enough on its own. Animations are switched off in all three
    /// cases, so the blink does not depend on that setting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 2, true)]
    public void BlinkBlink_StartsOnlyWithAWheelSpin(int rueda, int ruedaPublicidad, bool parpadea)
    {
        var (juego, control) = Preparar(animaciones: false);
        using var _ = juego;
        juego.Preferencias.ReclamarRueda = rueda;
        juego.Preferencias.ReclamarRuedaPublicidad = ruedaPublicidad;
        var b = Nuevo<blinkBlink>(juego);
        juego.Pasos(1);
        Assert.Equal(parpadea, b.anim);
        Assert.Equal(parpadea ? 1 : 0, control.loops);
        if (!parpadea)
            return;

        // Collecting the distinct scales shows that the blink jumps between 0 and 1; a single
        // in-between value would make the sets differ.
        var escalas = new HashSet<float>();
        for (var i = 0; i < 90; i++)
        {
            juego.Pasos(1);
            escalas.Add(b.Transform.LocalScale.X);
        }

        Assert.Equal(new HashSet<float> { 0f, 1f }, escalas);
        // Switching the object off has to stop the blink and give back its loop without a further
        // step.
        b.GameObject.SetActive(false);
        Assert.False(b.anim);
        Assert.Equal(0, control.loops);
    }

    /// <summary>
    /// No step is taken between the call and the check, so the scale must change inside the call
    /// itself. ActiveCount is checked at the end to show that no tween is left behind in any state.
    /// </summary>
    [Fact]
    public void Ampliar_AnimationsOff_SetsTheScaleAtOnceWithoutATween()
    {
        var (juego, _) = Preparar(animaciones: false);
        using var __ = juego;
        var panel = Nuevo<ampliar>(juego);
        panel.Transform.LocalScale = Vector3.Zero;
        juego.Hacer(panel.animacionAmpliar);
        Assert.Equal(panel.one, panel.Transform.LocalScale);
        juego.Hacer(panel.reducir);
        Assert.Equal(panel.zero, panel.Transform.LocalScale);
        Assert.Equal(0, juego.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Ampliar_AnimationsOn_OvershootsThenRests()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var panel = Nuevo<ampliar>(juego);
        panel.Transform.LocalScale = Vector3.Zero;
        juego.Hacer(panel.animacionAmpliar);
        // The peak is sampled inside the wait condition, because the overshoot is gone by the time
        // the tween ends.
        var maximo = 0f;
        juego.Hasta(() =>
        {
            maximo = Math.Max(maximo, panel.Transform.LocalScale.X);
            return juego.Host.Tweens.PlayingCount == 0;
        }, "panel shown");
        Assert.True(maximo > 1.05f, maximo.ToString());
        Assert.Equal(panel.one, panel.Transform.LocalScale);

        juego.Hacer(panel.reducir);
        juego.Hasta(() => juego.Host.Tweens.PlayingCount == 0, "panel hidden");
        Assert.Equal(panel.zero, panel.Transform.LocalScale);
    }

    /// <summary>
    /// The panel is closed after 1 or 4 steps, while it is still growing. The pop must not carry on
    /// and win over the shrink, and the 2 steps after the last tween would reveal anything that
    /// starts late.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Ampliar_ClosedWhilePoppingIn_EndsHidden(int framesDeEntrada)
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var panel = Nuevo<ampliar>(juego);
        panel.Transform.LocalScale = Vector3.Zero;
        juego.Hacer(panel.animacionAmpliar);
        juego.Pasos(framesDeEntrada);
        juego.Hacer(panel.reducir);
        juego.Hasta(() => juego.Host.Tweens.PlayingCount == 0, "panel settled");
        juego.Pasos(2);
        Assert.Equal(panel.zero, panel.Transform.LocalScale);
    }

    /// <summary>
    /// The target is at X 10 and the sign of the starting X decides where the first leg ends: from
    /// 3 it reaches 9, one short, and from -3 it reaches 11, one beyond. The second leg then
    /// settles on the target.
    /// </summary>
    [Theory]
    [InlineData(3f, 9f)]
    [InlineData(-3f, 11f)]
    public void MoverX_OvershootsTowardsTheSideItComesFrom(float desde, float primero)
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var destino = juego.Leer(() => new GameObject("destino", juego.Host));
        destino.Transform.LocalPosition = new Vector3(10f, 4f, 0f);
        var m = Nuevo<moverX>(juego);
        m.destino = destino.Transform;
        m.Transform.LocalPosition = new Vector3(desde, 0f, 0f);
        juego.Hacer(m.animar);
        juego.Host.StepSeconds(1f, JuegoHeadless.Frame);
        Assert.Equal(primero, m.Transform.LocalPosition.X, 2);
        juego.Hasta(() => juego.Host.Tweens.PlayingCount == 0, "slide done");
        // The whole vector is compared, so Y must also have moved from 0 to the target's 4.
        Assert.Equal(destino.Transform.LocalPosition, m.Transform.LocalPosition);
    }

    [Fact]
    public void AnimacionNOFundillo_KeepsTheObjectOnUntilItsFirstChildIsOff()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var go = juego.Leer(() => new GameObject("fondo", juego.Host));
        var imagen = juego.Leer(() => go.AddComponent<Image>());
        var f = juego.Leer(() => go.AddComponent<fundillo>());
        var hijo = juego.Leer(() => new GameObject("hijo", go.Transform));
        juego.Hacer(() => control.noFundillo(go));
        Assert.True(f.animando);
        // By now the fade is over, with alpha 0 and the busy flag cleared, yet the object stays on
        // because its first child is still active. Once the child is off, one step is enough to
        // switch the parent off.
        juego.Pasos(60);
        Assert.Equal(0f, imagen.Color.A);
        Assert.False(f.animando);
        Assert.True(go.ActiveSelf);
        hijo.SetActive(false);
        juego.Pasos(1);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void AnimacionAmpliar_PopsTheObjectInAndClearsItsBusyFlag()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var panel = Nuevo<ampliar>(juego);
        // The panel starts switched off, so the controller has to activate it before the pop can
        // be seen.
        panel.GameObject.SetActive(false);
        juego.Hacer(() => control.ampliar(panel.GameObject));
        Assert.True(panel.animando);
        Assert.True(panel.GameObject.ActiveSelf);
        juego.Hasta(() => !panel.animando, "pop done", 120);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void AnimacionReducir_ShrinksThenSwitchesOff()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var panel = Nuevo<ampliar>(juego);
        juego.Hacer(() => control.reducir(panel.GameObject));
        // Waiting for the object to go off, then finding its scale at zero, shows that the shrink
        // finished before the switch.
        juego.Hasta(() => !panel.GameObject.ActiveSelf, "panel off", 120);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.False(panel.animando);
    }

    [Fact]
    public void AnimacionMoverYGameObject_DropsToTheRecordedRestingPlace()
    {
        var (juego, control) = Preparar();
        using var _ = juego;
        var go = juego.Leer(() => new GameObject("celda", juego.Host));
        go.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        var tamano = juego.Leer(() => go.AddComponent<tamanoInicial>());
        tamano.gm = go;
        tamano.definirEscala();
        // The second definirEscala is called at Y 8 and must leave the recorded Y 3 alone.
        // Otherwise a cell measured in mid-fall would take that point as its resting place.
        go.Transform.LocalPosition = new Vector3(2f, 8f, 0f);
        tamano.definirEscala();
        Assert.Equal(new Vector3(2f, 3f, 0f), tamano.position);

        // The drop starts at the given height of 15, not at the current 8, and ends at the
        // recorded 3. The peak is tracked step by step since the object is already at rest when
        // the loop ends.
        juego.Hacer(() => control.moverYGameObject(go, 15f));
        var alto = 0f;
        for (var i = 0; i < 12; i++)
        {
            juego.Pasos(1);
            alto = Math.Max(alto, go.Transform.LocalPosition.Y);
        }

        Assert.Equal(15f, alto, 3);
        Assert.Equal(new Vector3(2f, 3f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void ClickAnimacionAndBuzzCorto_EndAtTheirRestingScale()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var click = Nuevo<clickAnimacion>(juego, "click");
        click.v = new Vector3(0.8f, 0.8f, 1f);
        click.time1 = 0.1f;
        var corto = Nuevo<buzzCorto>(juego, "corto");
        juego.Hacer(click.animar);
        juego.Hacer(corto.animar);
        Assert.True(corto.animando);
        var maximo = 0f;
        // Both the tween count and the busy flag are awaited, as the flag need not clear in the
        // same step as the last tween ends.
        juego.Hasta(() =>
        {
            maximo = Math.Max(maximo, click.Transform.LocalScale.X);
            return juego.Host.Tweens.ActiveCount == 0 && !corto.animando;
        }, "bumps done", 120);
        Assert.Equal(1f, maximo, 1);
        Assert.Equal(click.v, click.Transform.LocalScale);
        // The one-argument Vector3 fills all three axes, so Z also rests at a third.
        Assert.Equal(new Vector3(1f / 3f), corto.Transform.LocalScale);
    }

    [Fact]
    public void Buzz_ShakesAndReturnsToTheRecordedPosition()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var b = Nuevo<buzz>(juego);
        b.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var tamano = juego.Leer(() => b.GameObject.AddComponent<tamanoInicial>());
        tamano.gm = b.GameObject;
        // The position has to be set before this call, which records it as the place the shake
        // returns to.
        tamano.definirEscala();
        (b.tamano, b.t) = (tamano, b.Transform);
        juego.Hacer(b.animar);
        juego.Pasos(10);
        Assert.True(b.animando);
        juego.Hasta(() => !b.animando, "shake done", 120);
        Assert.Equal(new Vector3(1f, 2f, 0f), b.Transform.Position);
    }

    [Fact]
    public void RotacionInfinita_TurnsEveryStepWhileEnabled()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var r = juego.Leer(() =>
        {
            var go = new GameObject("rueda", juego.Host);
            // The object is off while the component is added, so v3 is in place before the
            // enabling code runs. That code makes the first turn at once, which is why the angle
            // is already 10 without a step.
            go.SetActive(false);
            var c = go.AddComponent<rotacionInfinita>();
            c.v3 = new Vector3(0f, 0f, 10f);
            go.SetActive(true);
            return c;
        });
        Assert.Equal(10f, r.Transform.LocalEulerAngles.Z);
        // Three intervals of 0.0267 s plus a margin of 0.001 s give three more turns: 10 + 3 × 10
        // = 40. The 1 ms steps keep each turn close to its due time.
        juego.Host.StepSeconds(0.0267f * 3 + 0.001f, 0.001f);
        Assert.Equal(40f, r.Transform.LocalEulerAngles.Z);
        r.Enabled = false;
        juego.Pasos(10);
        Assert.Equal(40f, r.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void FadeText_FadesWhileActiveAndResets()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var f = Nuevo<fadeText>(juego);
        f.text = juego.Leer(() => f.GameObject.AddComponent<WorldText>());
        juego.Pasos(1);
        f.activar = true;
        juego.Pasos(15);
        // About half of the opacity is gone after 15 steps. The later check accepts values below
        // zero, since the last subtraction may pass it.
        Assert.Equal(0.5f, f.color.A, 2);
        Assert.Equal(f.color, f.text.Color);
        juego.Pasos(30);
        Assert.True(f.color.A <= 0f);
        f.reiniciar();
        Assert.Equal(1f, f.color.A);
        Assert.False(f.activar);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ControladorParticulaFondo_FollowsTheAnimationSetting(bool animaciones)
    {
        var (juego, _) = Preparar(animaciones);
        using var __ = juego;
        var fondo = Nuevo<controladorParticulaFondo>(juego);
        var ps = juego.Leer(() => fondo.GameObject.AddComponent<ParticleSystem>());
        ps.Looping = true;
        ps.RateOverTime = 50f;
        fondo.particleSystem1 = ps;
        juego.Pasos(1);
        // After its first step the component can be found through the registry, which is how other
        // code reaches it.
        Assert.Same(fondo, juego.Leer(() => juego.Registro.getControladorParticulaFondo()));
        ps.Play();
        juego.Pasos(5);
        // The system is already playing with particles alive. With animations off, reproducir must
        // both stop it and clear those particles, not merely refuse to start it.
        juego.Hacer(fondo.reproducir);
        Assert.Equal(animaciones, ps.IsPlaying);
        Assert.Equal(animaciones, ps.ParticleCount > 0);
    }

    [Fact]
    public void ParticulaRayo_DrawsLiveParticlesTowardsItsTarget()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var rayo = Nuevo<particulaRayo>(juego);
        var ps = juego.Leer(() => rayo.GameObject.AddComponent<ParticleSystem>());
        // World space lets particle positions be compared directly with the target's. Speed 0 and
        // rate 0 leave the component as the one thing that moves the five emitted particles, and
        // the 10 s lifetime outlasts the run.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        ps.RateOverTime = 0f;
        var objetivo = juego.Leer(() => new GameObject("objetivo", juego.Host));
        objetivo.Transform.Position = new Vector3(4f, 0f, 0f);
        rayo.target = objetivo.Transform;
        juego.Pasos(1);
        ps.Play();
        ps.Emit(5);
        juego.Pasos(120);
        Assert.Equal(5, rayo.numParticlesAlive);
        foreach (var p in ps.Particles.ToArray())
            Assert.True(Vector3.Distance(p.Position, objetivo.Transform.Position) < 0.5f, p.Position.ToString());
    }

    [Fact]
    public void TextCorroutine_LogsOnlyWhileItsObjectIsOn()
    {
        var (juego, _) = Preparar();
        using var __ = juego;
        var t = Nuevo<textCorroutine>(juego);
        t.go = t.GameObject;
        juego.Pasos(3);
        Assert.Equal(3, juego.Host.LogLines.Count(l => l == "corrutina"));
        // The coroutine logs once a step, giving 3 lines. Switching its object off ends it, so 3
        // more steps add none.
        t.GameObject.SetActive(false);
        juego.Pasos(3);
        Assert.Equal(3, juego.Host.LogLines.Count(l => l == "corrutina"));
    }

    [Fact]
    public void NoFundillo_AnimationsOff_MakesItsImageTransparentAtOnce()
    {
        var (juego, _) = Preparar(animaciones: false);
        using var __ = juego;
        var go = juego.Leer(() =>
        {
            var o = new GameObject("velo", juego.Host);
            // The object is built switched off so that image and gm are assigned before the
            // enabling code needs them. No step follows SetActive(true), so the alpha must drop
            // within that call.
            o.SetActive(false);
            return o;
        });
        var imagen = juego.Leer(() => go.AddComponent<Image>());
        var nf = juego.Leer(() => go.AddComponent<noFundillo>());
        nf.image = imagen;
        nf.gm = go;
        go.SetActive(true);
        Assert.Equal(0f, imagen.Color.A);
        Assert.False(nf.animando);
    }
}
