/*
 * Plays small made-up levels in a headless game and reads the results from the key-value store,
 * the on-screen coin counter, the labels and the audio record. The balance lives in the store
 * while the counter holds a number of its own, so several tests compare the two at different
 * moments. Each test starts its own game, acts with the scripted finger or directly on a
 * component, and steps frames before reading whatever needs time to happen. Store keys that decide
 * the start-up state have to be written before the level is opened.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Juego;

/// <summary>The coin balance and its counter, the sound switches, the trace notes and the music.</summary>
public class MonedasYSonidosTests
{
    /// <summary>
    /// Runs two games in turn over one file. The grant must depend on what is stored: the second
    /// game finds 120 coins and has to keep them, where a repeated grant would bring the 500 back.
    /// </summary>
    [Fact]
    public void FirstStart_NoStoredKeys_Grants500CoinsOnceAndSwitchesSoundMusicAndAnimationsOn()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        // The block disposes the first game before the second one opens the same file.
        using (var j = JuegoHeadless.SobreArchivo(ruta, animaciones: null))
        {
            j.Jugar(Niveles.Rejilla(2, 2));
            Assert.Equal(500, j.Store.GetInt(Claves.monedas));
            Assert.Equal(1, j.Store.GetInt(Claves.primero));
            Assert.Equal("500", j.Leer(() => j.Registro.getMonedaTexto()!.text!.Text));
            Assert.Equal(500, j.Leer(() => j.Registro.getMonedas1()!.moneda));
            Assert.Equal((1, 1, 1), (j.Store.GetInt(Claves.sonidos), j.Store.GetInt(Claves.musica), j.Store.GetInt(Claves.animacion)));
            Assert.Equal(1, j.Preferencias.Animacion);
            Assert.True(j.Audio().IsMusicPlaying);

            // Coins are spent; the older two-label display starting later must not grant again.
            j.Store.SetInt(Claves.monedas, 120);
            var viejo = j.Leer(() =>
            {
                var go = new GameObject("monedas", j.Host);
                var m = go.AddComponent<monedas>();
                m.moneda = go.AddComponent<Label>();
                return m;
            });
            // The display was only just added, so a frame has to pass before its label is read.
            j.Pasos(1);
            Assert.Equal("120", viejo.moneda!.Text);
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta, animaciones: null);
        otra.Jugar(Niveles.Rejilla(2, 2));
        Assert.Equal(120, otra.Store.GetInt(Claves.monedas));
        Assert.Equal("120", otra.Leer(() => otra.Registro.getMonedaTexto()!.text!.Text));
    }

    /// <summary>
    /// Starts the counter at 200 and takes 300, so the plain sum of -100 must come out as 0. The
    /// stored balance is read beforehand because this counter may change only what is shown.
    /// </summary>
    [Fact]
    public void AgregarQuitar_Counter_NeverShowsBelowZeroAndLeavesTheStoreAlone()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Rejilla(2, 2));
        var contador = j.Leer(() => j.Registro.getMonedas1()!);
        var saldo = j.Store.GetInt(Claves.monedas);
        contador.moneda = 200;

        j.Hacer(() => contador.agregarQuitar(-300, true));

        Assert.Equal(0, contador.moneda);
        Assert.Equal("0", j.Leer(() => j.Registro.getMonedaTexto()!.text!.Text));
        Assert.Equal(saldo, j.Store.GetInt(Claves.monedas));
    }

    /// <summary>
    /// Here the component writes the store itself. From 150, taking 200 ends at 0 and adding 70
    /// then gives 70; if the shortfall of 50 were carried along, the result would be 20.
    /// </summary>
    [Fact]
    public void Monedas_OlderDisplay_MovesTheStoreNeverBelowZeroAndShowsBothLabels()
    {
        using var j = new JuegoHeadless();
        j.Arrancar();
        j.Store.SetInt(Claves.monedas, 150);
        var m = j.Leer(() =>
        {
            var go = new GameObject("monedas", j.Host);
            var c = go.AddComponent<monedas>();
            c.moneda = go.AddComponent<Label>();
            c.monedaCompra = new GameObject("compra", j.Host).AddComponent<Label>();
            return c;
        });
        j.Pasos(1);

        j.Hacer(() => m.agregarQuitar(-200));
        Assert.Equal(0, j.Store.GetInt(Claves.monedas));
        Assert.Equal(("0", "0"), (m.moneda!.Text, m.monedaCompra!.Text));
        j.Hacer(() => m.agregarQuitar(70));
        Assert.Equal(70, j.Store.GetInt(Claves.monedas));
        Assert.Equal(("70", "70"), (m.moneda.Text, m.monedaCompra.Text));
    }

    /// <summary>
    /// Follows one coin from the find to the counter when the flight has no target object. The
    /// store is paid at the find and the counter only on landing, so the frame in which the counter
    /// changes marks the end of the flight.
    /// </summary>
    [Fact]
    public void Animar_NoCoinTarget_MarkerFliesToItsRestingPointAndStillPays()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Filas("T", "SOL", "MAR"));
        var celda = j.Celda(1, 1);
        var marcador = celda.monedita!;
        // Scene values of this test's own: it grows for 0.25 s, then flies for half of 0.5 s to the
        // world point (4, -2, 0), and rests at 0.8 of its size.
        var reposo = new System.Numerics.Vector3(4f, -2f, 0f);
        var tamano = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
        j.Hacer(() =>
        {
            j.Api.padre.monedas = 1;
            marcador.time = 0.25f;
            marcador.time2 = 0.5f;
            marcador.one = reposo;
            marcador.size = tamano;
            marcador.go!.SetActive(true);
            j.Host.Destroy(j.Registro.getDestinoAnuncioMonedas()!.GameObject);
        });
        j.Pasos(1);
        Assert.Null(j.Leer(() => j.Registro.getDestinoAnuncioMonedas()));
        var saldo = j.Store.GetInt(Claves.monedas);
        var contador = j.Leer(() => j.Registro.getMonedas1()!);
        var mostrado = contador.moneda;
        // Without this distance at the start, the closeness check after the flight would also pass
        // for a marker that never moved.
        Assert.True(System.Numerics.Vector3.Distance(marcador.Transform.Position, reposo) > 3f);

        j.Trazar((0, 1), (1, 1), (2, 1));
        Assert.Equal(saldo + 10, j.Store.GetInt(Claves.monedas));
        var ultima = marcador.Transform.Position;
        var frames = 1;
        // Each round keeps the position from before its step, so ultima ends as the last place in
        // flight, before landing puts the marker away. Growth and flight take 0.25 s each, about
        // 30 frames. If the coin never lands, the limit of 120 ends the loop and the range check
        // fails.
        while (contador.moneda == mostrado && frames < 120)
        {
            ultima = marcador.Transform.Position;
            j.Pasos();
            frames++;
        }

        // Half a second at 60 frames a second from the frame of the find.
        Assert.InRange(frames, 29, 31);
        Assert.True(System.Numerics.Vector3.Distance(ultima, reposo) < 0.1f, $"the marker was at {ultima} a frame before it landed");
        Assert.Equal(mostrado + 10, contador.moneda);
        Assert.Equal(saldo + 10, j.Store.GetInt(Claves.monedas));
        Assert.False(marcador.go!.ActiveSelf);
        Assert.Equal(reposo, marcador._transform!.LocalPosition);
        Assert.Equal(tamano, marcador._transform.LocalScale);
    }

    /// <summary>
    /// The first-start mark is stored along with the 0, so the game keeps the switch off instead of
    /// setting it to 1 as on a fresh store. Two finds in a row and a miss give every kind of effect
    /// a chance to play.
    /// </summary>
    [Fact]
    public void Sonidos_SwitchedOff_NoEffectNoteOrComboPlaysAndTheNoteCounterStays()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.sonidos, 0);
        store.SetInt(Claves.sonidosPrimero, 1);
        using var j = new JuegoHeadless(store);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR", "PAN"));
        var sonidos = j.Leer(() => j.Registro.getControladorSonidos()!);

        j.Bajar(0, 2);
        j.Mover(1, 2);
        j.Mover(2, 2);
        // Read while the finger is still down, when a sounding trace would have counted its three
        // cells.
        Assert.Equal(0, sonidos.contador);
        j.Subir();
        j.Trazar((0, 1), (1, 1), (2, 1));
        j.Trazar((0, 0), (1, 0));
        j.Pasos(60);

        // Shows that the traces did reach the board, so the silence below is not just a lack of
        // events. Looped clips are left out of that check because the music has its own switch.
        Assert.True(j.Palabra("MAR").seleccionado);
        Assert.DoesNotContain(j.Audio().Played, p => !p.Loop);
        Assert.Equal(0, sonidos.contadorCombos);
    }

    /// <summary>
    /// Each cell plays the next note until the scale runs out. With a scale of 5, eight cells would
    /// play 0, 1, 2, 3, 4, 4, 4, 4.
    /// </summary>
    [Fact]
    public void PlayCelda_TraceLongerThanTheScale_HoldsTheLastNoteAndBacksUpFromTheSecondToLast()
    {
        var notas = Sounds.TraceNotes.Count;
        using var j = new JuegoHeadless();
        var fila = new string(Enumerable.Range(0, notas + 3).Select(i => (char)('A' + i % 26)).ToArray());
        j.Jugar(Niveles.Filas("NOTAS", fila));
        j.Audio().ClearRecord();

        j.Bajar(0, 0);
        for (var x = 1; x < notas + 3; x++)
            j.Mover(x, 0);
        var subida = Enumerable.Range(0, notas).Concat(Enumerable.Repeat(notas - 1, 3));
        Assert.Equal(subida, j.Notas());

        // Back two cells: one falling note, the second-to-last of the scale.
        j.Audio().ClearRecord();
        // The trace ends at x = notas + 2, so going back to x = notas removes two cells and leaves
        // notas + 1. The extra frames let the stepwise removal finish before its single note is
        // read.
        j.Mover(notas, 0, frames: 6);
        Assert.Equal(notas + 1, j.Traza().Length);
        Assert.Equal([notas - 2], j.Notas());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Musica_FollowsItsSwitchOnLaunchAndAcrossAnApplicationPause(int musica, bool suena)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.musica, musica);
        store.SetInt(Claves.musicaPrimero, 1);
        using var j = new JuegoHeadless(store);
        j.Jugar(Niveles.Rejilla(2, 2));
        Assert.Equal(suena, j.Audio().IsMusicPlaying);

        // The pause must silence the music either way, and the return may bring it back only with
        // the switch on. A resume that ignored the switch would fail the case with 0.
        j.Host.SetPaused(true);
        Assert.False(j.Audio().IsMusicPlaying);
        j.Pasos(10);
        j.Host.SetPaused(false);
        j.Pasos(1);
        Assert.Equal(suena, j.Audio().IsMusicPlaying);
    }
}
