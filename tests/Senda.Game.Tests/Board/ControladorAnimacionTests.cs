/*
 * Checks the coroutine-like animation routines of controladorAnimacion by handing them objects and
 * stepping frames until the object's animando flag clears. The slide and fade tests use a loose
 * controller from preparar and a bare object from nuevo, which carries the marker component that
 * the routine drives. The coin test instead plays a real board, because its routine pays into the
 * game's stored and displayed balance. Durations are checked in frames at 60 per second, with a
 * little room for the frames in which a routine starts and ends.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Board;

/// <summary>The animation controller's routines that slide, fade and fly objects handed to it.</summary>
public class ControladorAnimacionTests
{
    /// <summary>
    /// Returns a started game together with a controller that has short, known times. The game is
    /// not disposed here, so each caller takes it over with a using declaration.
    /// </summary>
    private static (JuegoHeadless Juego, controladorAnimacion Control) preparar()
    {
        var juego = new JuegoHeadless();
        juego.Arrancar();
        var control = juego.Leer(() => new GameObject("animacion", juego.Host).AddComponent<controladorAnimacion>());
        control.time = 0.2f;
        control.time2 = 0.1f;
        return (juego, control);
    }

    /// <summary>
    /// Puts one component on a new object of its own; further components, such as an Image, are
    /// added by the test that needs them.
    /// </summary>
    private static T nuevo<T>(JuegoHeadless juego, string nombre = "obj")
        where T : Component, new() => juego.Leer(() => new GameObject(nombre, juego.Host).AddComponent<T>());

    /// <summary>
    /// The object rests at x = 4 and passes it by 0.4 on the side away from fin: from -10 it
    /// reaches 4.4, from 10 it reaches 3.6. The amount is the same although the distances are 14
    /// and 6.
    /// </summary>
    [Theory]
    [InlineData(-10f, 4.4f)]
    [InlineData(10f, 3.6f)]
    public void AnimacionMoverX_JumpsToEndThenOvershootsBackTowardsTheStart(float fin, float pasado)
    {
        var (juego, control) = preparar();
        using var _ = juego;
        var m = nuevo<moverX>(juego);
        m.Transform.Position = new Vector3(4f, 1f, 0f);
        // Starts switched off, so the later check shows that the routine turns the object on.
        m.GameObject.SetActive(false);

        juego.Hacer(() => control.moverX(m.GameObject, fin, null));
        Assert.True(m.animando);
        juego.Pasos(1);
        Assert.True(m.GameObject.ActiveSelf);
        // Min and Max order the limits, because fin lies below the overshoot point in one case and
        // above it in the other.
        Assert.InRange(m.Transform.Position.X, Math.Min(fin, pasado), Math.Max(fin, pasado));

        // With the frame above this makes 60, one second, when the object should be at the far
        // point of its overshoot.
        juego.Pasos(59);
        Assert.Equal(pasado, m.Transform.Position.X, 2);
        juego.Hasta(() => !m.animando, "slide done", 30);
        Assert.Equal(4f, m.Transform.Position.X, 3);
        Assert.Equal(1f, m.Transform.Position.Y);
    }

    [Fact]
    public void AnimacionMoverXCombo_ShowsItsGroupAndSlidesBackInHalfASecond()
    {
        var (juego, control) = preparar();
        using var _ = juego;
        var m = nuevo<moverXCombo>(juego);
        var grupo = juego.Leer(() => m.GameObject.AddComponent<CanvasGroup>());
        // Hidden at first, so an alpha of 1 after one frame can only come from the routine.
        grupo.Alpha = 0f;
        m.Transform.Position = new Vector3(2f, 0f, 0f);

        juego.Hacer(() => control.moverXCombo(m.GameObject, 12f, null));
        juego.Pasos(1);
        Assert.Equal(1f, grupo.Alpha);
        Assert.True(m.Transform.Position.X > 2f);
        var frames = juego.Hasta(() => !m.animando, "slide done", 60);
        // Half a second is 30 frames; the range leaves two on either side.
        Assert.InRange(frames, 28, 32);
        Assert.Equal(2f, m.Transform.Position.X, 3);
    }

    [Fact]
    public void AnimacionMoverY_RisesFromEndBackToItsPlaceInOneSecond()
    {
        var (juego, control) = preparar();
        using var _ = juego;
        var m = nuevo<moverY>(juego);
        m.Transform.LocalPosition = new Vector3(1f, 3f, 0f);
        m.GameObject.SetActive(false);

        juego.Hacer(() => control.moverY(m.GameObject, -1000f));
        juego.Pasos(1);
        Assert.True(m.GameObject.ActiveSelf);
        // Starting from -1000, the object is still far below its place after one frame, which
        // shows that it jumped to the end position first.
        Assert.True(m.Transform.LocalPosition.Y < 0f);
        var frames = juego.Hasta(() => !m.animando, "rise done", 90);
        Assert.InRange(frames, 57, 62);
        Assert.Equal(new Vector3(1f, 3f, 0f), m.Transform.LocalPosition);
    }

    [Fact]
    public void AnimacionFundillo_FadesInTo200Of255AndNoFundilloEnableFadesOutInOneSecond()
    {
        var (juego, control) = preparar();
        using var _ = juego;
        var f = nuevo<fundillo>(juego, "velo");
        var imagen = juego.Leer(() => f.GameObject.AddComponent<Image>());
        imagen.Color = Color.Black;
        f.GameObject.SetActive(false);

        juego.Hacer(() => control.fundillo(f.GameObject));
        Assert.True(f.GameObject.ActiveSelf);
        // The image was opaque black, so a zero here shows that alpha is cleared in the call
        // itself, before any frame could draw it solid.
        Assert.Equal(0f, imagen.Color.A);
        juego.Hasta(() => !f.animando, "fade in", 60);
        Assert.Equal(200f / 255f, imagen.Color.A, 3);

        var n = nuevo<noFundillo>(juego, "destello");
        var otra = juego.Leer(() => n.GameObject.AddComponent<Image>());
        n.GameObject.SetActive(false);
        juego.Hacer(() => control.noFundilloEnable(n.GameObject));
        Assert.True(n.GameObject.ActiveSelf);
        Assert.True(n.animando);
        var frames = juego.Hasta(() => !n.animando, "fade out", 90);
        Assert.InRange(frames, 57, 62);
        Assert.Equal(0f, otra.Color.A, 3);
        // The object stays switched on after fading out; it is only transparent, and hiding it is
        // left to the caller.
        Assert.True(n.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnimacionAmpliarMonedas_GrowsFourTimesThenFliesAndPaysTen()
    {
        using var juego = new JuegoHeadless();
        juego.Jugar(Niveles.Rejilla(2, 2));
        // Takes the controller registered by the game, so the growth time is its own and not the
        // 0.2 s set in preparar.
        var control = juego.Leer(() => juego.Registro.getControladorAnimacion()!);
        var moneda = juego.Leer(() => monedasPool.instance!.request());
        var marcador = juego.Leer(() => moneda.AddComponent<ampliarMonedas>());
        var tamano = juego.Leer(() => moneda.AddComponent<tamanoInicial>());
        tamano.gm = moneda;
        moneda.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Runs after the scale is set, because the growth is measured from (0.5, 0.5, 1).
        juego.Hacer(tamano.definirEscala);
        moneda.SetActive(true);
        var saldo = juego.Store.GetInt(Claves.monedas);
        var mostrado = juego.Leer(() => juego.Registro.getMonedas1()!.moneda);

        juego.Hacer(() => control.ampliarMonedas(moneda));
        Assert.True(marcador.animando);
        // Rounds the growth time up to whole frames and adds one for the start. The scale is then
        // four times the first one on each axis, (2, 2, 4).
        juego.Pasos((int)Math.Ceiling(control.time * 60f) + 1);
        Assert.Equal(new Vector3(2f, 2f, 4f), moneda.Transform.LocalScale);
        // Nothing is paid while the coin grows; the ten arrive only once it has landed.
        Assert.Equal(saldo, juego.Store.GetInt(Claves.monedas));

        juego.Hasta(() => !marcador.animando, "coin landed", 120);
        Assert.Equal(saldo + 10, juego.Store.GetInt(Claves.monedas));
        // The number on screen is kept apart from the stored balance, so both must rise by ten.
        Assert.Equal(mostrado + 10, juego.Leer(() => juego.Registro.getMonedas1()!.moneda));
        Assert.False(moneda.GetComponent<animacionMoneda>()!.anim);
    }
}
