/*
 * Plays the wheel panel of a simulated home scene and checks what a spin pays and which of the two
 * spin counts it uses up. Most tests build the scene with casaConRueda, fix the angle with quieta,
 * press "girar", wait in hastaParar, and then compare stored balances with a snapshot taken before
 * the press. The order matters: the spin counts must be stored before the panel opens, and the
 * angle must be fixed before the spin starts. Scene work is mostly passed as delegates to Juego's
 * Hacer and Leer, while Pasos and Hasta let the game run on.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Premios;

/// <summary>The prize wheel at home: what it pays where it stops, which spin it uses, how long it runs, and no spin left.</summary>
public class RuedaTests
{
    /// <summary>
    /// Returns with the wheel panel fully open, so a caller can press "girar" straight away. The
    /// caller owns the returned scene and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static CasaPremios casaConRueda(int gratis, int anuncio)
    {
        var casa = new CasaPremios();
        casa.Reloj("2026-05-01");
        casa.Juego.Hacer(() =>
        {
            // No chest in the way: it would come over the wheel once an advert is ready.
            casa.Store.SetInt(Claves.reclamar, 0);
            casa.Pref.ReclamarRueda = gratis;
            casa.Pref.ReclamarRuedaPublicidad = anuncio;
            casa.Juego.Registro.getTextoRueda()!.activar();
            casa.Juego.Registro.getBlinkBlink(false)!.animar();
        });
        casa.Juego.Pulsar(casa.Juego.Boton("rueda"));
        // The panel is the wheel's parent and counts as open once its scale reaches 1; pressing
        // buttons before that would act on a half-open panel.
        casa.Juego.Hasta(() => casa.Rueda.Transform.Parent!.LocalScale.X >= 1f, "wheel panel open");
        return casa;
    }

    // A wheel that does not turn stops where it was put.
    private static void quieta(CasaPremios casa, float z) => casa.Juego.Hacer(() =>
    {
        casa.Rueda.wheel.setVelocity(0f);
        casa.Rueda.Transform.LocalRotationZ = z;
    });

    /// <summary>
    /// The limit of 600 lies above the longest run that Spin_ManyRuns allows, 400 steps and one
    /// waiting frame, so running into it means the wheel did not stop.
    /// </summary>
    private static void hastaParar(CasaPremios casa) => casa.Juego.Hasta(() => !casa.Rueda.wheel.spining, "spin over", 600);

    /// <summary>
    /// Tuples compare by value, so one assertion on the result proves both the prize paid and that
    /// the other balances stayed as they were.
    /// </summary>
    private static (int Monedas, int Unica, int Doble, int Volcar) saldo(CasaPremios casa) =>
        (casa.Store.GetInt(Claves.monedas), casa.Store.GetInt(Claves.pistaUnica), casa.Store.GetInt(Claves.pistaDoble), casa.Store.GetInt(Claves.pistaVolcar));

    /// <summary>
    /// The rows sit on the borders of 45° pieces: 44.9° still pays the first piece's 100 coins, 45°
    /// already pays the second piece's single hint, and 359.9° pays the eighth piece's 400 coins.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, 0)]
    [InlineData(359.9f, 400, 0)]
    [InlineData(44.9f, 100, 0)]
    [InlineData(45f, 0, 1)]
    public void Stopped_AtAnAngle_PaysThePieceOfThePrizeTable(float z, int monedas, int unica)
    {
        using var casa = casaConRueda(gratis: 1, anuncio: 0);
        quieta(casa, z);
        var antes = saldo(casa);
        var contador = casa.Juego.Leer(() => casa.Juego.Registro.getMonedas1()!);
        // The number on the counter is kept apart from the stored balance, so it has to be read
        // before the spin as well.
        var mostrado = contador.moneda;

        casa.Juego.Pulsar(casa.Juego.Boton("girar"));
        hastaParar(casa);

        Assert.Equal((antes.Monedas + monedas, antes.Unica + unica, antes.Doble, antes.Volcar), saldo(casa));
        // The counter shows the whole prize at once, with no coins in flight.
        Assert.Equal(mostrado + monedas, contador.moneda);
        // A coin prize is captioned with its amount, such as "x100". The one row without coins
        // pays a single hint, hence "x1".
        Assert.Equal(monedas > 0 ? "x" + monedas : "x1", casa.Juego.Leer(() => casa.Rueda._premioRuedaBackground!.text!.Text));
    }

    /// <summary>
    /// Links the drawing to the prize table: the piece is recognised by the colour seen under the
    /// pointer, not computed from the angle, so a picture that is shifted or mirrored against
    /// Premios fails here. Eight free spins are granted because each of the eight rounds uses one.
    /// </summary>
    [Fact]
    public void Picture_UnderThePointer_IsThePieceTheWheelPays()
    {
        using var casa = casaConRueda(gratis: 8, anuncio: 0);
        var j = casa.Juego;
        var px = Sprites.Wheel.GetPixels();
        for (var k = 0; k < 8; k++)
        {
            // The extra 10° keeps the pointer clear of the borders between pieces; k = 3 gives
            // 145°, inside the piece from 135° to 180°.
            var z = 45f * k + 10f;
            quieta(casa, z);
            var antes = saldo(casa);
            // A point of the wheel straight below the pointer's tip, read from the wheel's picture.
            var color = j.Leer(() =>
            {
                var rueda = (RectTransform)casa.Rueda.Transform;
                var puntero = (RectTransform)rueda.Parent!.Find("puntero")!;
                var centro = UiLayout.GetScreenPivot(rueda);
                // Taking the direction from the two screen positions avoids assuming where the
                // pointer sits. Going 0.7 of the way from the centre to the pointer's pivot lands
                // on the wheel's face.
                var arriba = Vector2.Normalize(UiLayout.GetScreenPivot(puntero) - centro);
                var punto = centro + arriba * 0.7f * (UiLayout.GetScreenPivot(puntero) - centro).Length();
                // The conversion to local space takes the wheel's turn out again, so the point can
                // be looked up in the unturned picture.
                Assert.True(UiLayout.ScreenToLocal(rueda, punto, out var local));
                // Local coordinates start at the wheel's centre and the picture is 512 pixels
                // wide, so a point a quarter of the width to the right gives u = 256 + 128 = 384.
                // The vertical part is subtracted because picture rows run downwards.
                var u = (int)(256f + local.X / rueda.SizeDelta.X * 512f);
                var v = (int)(256f - local.Y / rueda.SizeDelta.Y * 512f);
                var i = (v * 512 + u) * 4;
                return new Vector3(px[i], px[i + 1], px[i + 2]) / 255f;
            });
            // The nearest colour wins, not an equal one, because shading can move a pixel off its
            // nominal colour. Pieces count from 1 while the colour table counts from 0.
            var pieza = Enumerable.Range(1, 8).MinBy(p =>
            {
                var c = Sprites.WheelColours[p - 1];
                return Vector3.DistanceSquared(color, new Vector3(c.R, c.G, c.B));
            });

            j.Pulsar(j.Boton("girar"));
            hastaParar(casa);
            // The prize panel is closed and given 30 steps to go away before the next round
            // presses "girar" again.
            j.Hacer(() => casa.Rueda._premioRuedaBackground!.cerrar());
            j.Pasos(30);

            var (tipo, cantidad) = WheelManager.Premios[pieza - 1];
            var ahora = saldo(casa);
            var pagado = tipo switch
            {
                "moneda" => ahora.Monedas - antes.Monedas,
                "unico" => ahora.Unica - antes.Unica,
                "doble" => ahora.Doble - antes.Doble,
                _ => ahora.Volcar - antes.Volcar,
            };
            Assert.True(cantidad == pagado, $"turned {z}°: the pointer shows piece {pieza}, which should pay {tipo} {cantidad}");
        }
    }

    [Fact]
    public void AdvertReward_WithAFreeSpinToo_SpinsAtOnceOnTheAdvertSpinAndLeavesTheFreeOne()
    {
        using var casa = casaConRueda(gratis: 1, anuncio: 0);
        var j = casa.Juego;
        quieta(casa, 0f);

        j.Hacer(() => casa.Anuncio().recompensar(2));
        // No step is run between the reward and this check, so the spin has to start within the
        // reward call itself.
        Assert.True(casa.Rueda.wheel.spining, "the advert's spin starts at once");
        hastaParar(casa);

        // The free spin is still there and no advert spin is left over, which shows that the
        // reward's own spin was the one spent.
        Assert.Equal((1, 0), (casa.Pref.ReclamarRueda, casa.Pref.ReclamarRuedaPublicidad));
        Assert.Equal(100, casa.Store.GetInt(Claves.monedasNoReclamadas));
    }

    [Fact]
    public void TwoSpins_AdvertFirst_ThenTheFree_CaptionAndBlinkStopOnlyWithTheLast()
    {
        using var casa = casaConRueda(gratis: 1, anuncio: 1);
        var j = casa.Juego;
        quieta(casa, 0f);
        var leyenda = j.Leer(() => j.Registro.getTextoRueda()!);
        var blink = j.Leer(() => j.Registro.getBlinkBlink(false)!);
        // The caption has two children that swap by scale or place: a spin is on offer while
        // child2 stands at one and child1 at zero, and both must hold.
        bool conGiro() => j.Leer(() => leyenda.child2!.LocalPosition == leyenda.one && leyenda.child1!.LocalPosition == leyenda.zero);

        j.Pulsar(j.Boton("girar"));
        hastaParar(casa);
        Assert.Equal((1, 0), (casa.Pref.ReclamarRueda, casa.Pref.ReclamarRuedaPublicidad));
        Assert.Equal(100, casa.Store.GetInt(Claves.monedasNoReclamadas));
        Assert.True(conGiro());
        Assert.True(blink.sq is { IsPlaying: true }, "still blinking with a spin left");

        j.Hacer(() => casa.Rueda._premioRuedaBackground!.cerrar());
        j.Pasos(30);
        j.Pulsar(j.Boton("girar"));
        hastaParar(casa);
        Assert.Equal((0, 0), (casa.Pref.ReclamarRueda, casa.Pref.ReclamarRuedaPublicidad));
        // Still 100, not 200: the advert spin added its coins to the unclaimed amount, and the
        // free spin must not add to it.
        Assert.Equal(100, casa.Store.GetInt(Claves.monedasNoReclamadas));
        Assert.False(conGiro());
        Assert.False(blink.anim);
        // The pattern is false for a null sequence too, so a blink that was removed counts as
        // stopped.
        Assert.False(blink.sq is { IsPlaying: true });
    }

    [Fact]
    public void Spin_ManyRuns_EachLasts200To400StepsOfAtMost20Degrees()
    {
        using var casa = casaConRueda(gratis: 0, anuncio: 0);
        var j = casa.Juego;
        // A fixed seed gives the same 30 runs each time, so the spread checked at the end cannot
        // fail by chance.
        casa.Rueda.wheel.r = new Random(7);
        var duraciones = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            // The scene starts without spins, so one free spin is put back before each run.
            j.Hacer(() => casa.Pref.ReclamarRueda = 1);
            j.Hacer(() => casa.Rueda.Spin(false));
            var frames = 0;
            var maxPaso = 0f;
            var angulo = casa.Rueda.Transform.LocalRotationZ;
            // The cap keeps a wheel that never stops from hanging the test; such a run would
            // record 999 and fail the range check.
            while (casa.Rueda.wheel.spining && frames < 1000)
            {
                j.Pasos();
                frames++;
                var ahora = casa.Rueda.Transform.LocalRotationZ;
                // Wraps the change of angle into -180 to 180, so crossing zero is not taken for a
                // huge step: from 350° to 5° gives (-345 + 540) % 360 - 180 = 15.
                var paso = (ahora - angulo + 540f) % 360f - 180f;
                maxPaso = Math.Max(maxPaso, Math.Abs(paso));
                angulo = ahora;
            }

            // At 60 frames per second every 0.01 s step takes one frame; the first wait takes one too.
            duraciones.Add(frames - 1);
            // The lower bound matters too: it fails a run in which the wheel reports spinning but
            // stays still.
            Assert.InRange(maxPaso, 0.01f, 20f);
        }

        Assert.All(duraciones, d => Assert.InRange(d, 200, 400));
        // A constant duration would pass the range check above, so the runs must also come near
        // both ends of it.
        Assert.True(duraciones.Min() < 260 && duraciones.Max() > 340, $"runs from {duraciones.Min()} to {duraciones.Max()} steps");
    }

    [Fact]
    public void Girar_PressedAgainDuringASpin_IsIgnored()
    {
        using var casa = casaConRueda(gratis: 1, anuncio: 1);
        var j = casa.Juego;
        quieta(casa, 0f);
        var monedas = casa.Store.GetInt(Claves.monedas);

        j.Pulsar(j.Boton("girar"));
        // Twenty steps is far below the shortest run of 200, so the second press surely falls
        // within the first spin.
        j.Pasos(20);
        j.Pulsar(j.Boton("girar"));
        hastaParar(casa);
        // Long enough for any second run to have ended too.
        j.Pasos(450);

        Assert.False(casa.Rueda.wheel.spining);
        // Both kinds of spin were available, so a second press that got through would have used up
        // the free one and paid another 100 coins.
        Assert.Equal((1, 0), (casa.Pref.ReclamarRueda, casa.Pref.ReclamarRuedaPublicidad));
        Assert.Equal(monedas + 100, casa.Store.GetInt(Claves.monedas));
        Assert.Equal(2, j.Veces("premioRueda1") + j.Veces("premioRueda2"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Girar_NoSpinLeft_DoesNotSpinPlaysNoCoinsAndOffersTheAdvertSpin(bool anuncioListo)
    {
        using var casa = casaConRueda(gratis: 0, anuncio: 0);
        var j = casa.Juego;
        casa.Anuncio(anuncioListo);
        // The home scene's own offer of a spin for an advert.
        var oferta = j.Leer(() => j.Host.FindObjectOfType<publicidadRueda>(true)!.Transform);
        var angulo = casa.Rueda.Transform.LocalRotationZ;
        var toast = j.Leer(() => j.Host.GetService<Senda.Platform.Toast>());

        j.Pulsar(j.Boton("girar"));
        j.Pasos(30);

        Assert.False(casa.Rueda.wheel.spining);
        Assert.Equal(angulo, casa.Rueda.Transform.LocalRotationZ);
        Assert.Equal(1, j.Veces("sinMonedas"));
        // The offer opens, at full scale, when an advert is ready and stays shut otherwise; the
        // sound above plays once in both cases.
        Assert.Equal(anuncioListo, j.Leer(() => oferta.LocalScale.X >= 1f));
        // Without an advert to watch the player is told why the wheel stays still.
        var aviso = j.Leer(() => j.Host.GetService<Senda.Platform.Toast>());
        // A missing toast service and a toast with no current message both read as empty, which is
        // what the ready-advert case expects.
        Assert.Equal(anuncioListo ? "" : WheelManager.SinGiros, aviso?.Current ?? "");
    }
}
