/*
 * Checks that the coins lying on a word's cells are paid into the store at the moment of the find,
 * while the visible counter follows only when their markers land. ponerMonedas lays the coins on a
 * board already in play; then a trace or a hint completes the word. The tests compare three
 * places: the stored total, the level's own coin record and the counter. Each marker is worth 10.
 */
using Model;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>The coins of a find reach the store with the find, while the counter counts them as they land.</summary>
public class MonedasEnVueloTests
{
    /// <summary>
    /// Keeps the level's coin count equal to the number of lit markers. The cells must belong to
    /// the word about to be found, or their coins would not be collected with it.
    /// </summary>
    private static void ponerMonedas(JuegoHeadless j, params Nodo[] celdas) => j.Hacer(() =>
    {
        j.Api.padre.monedas = celdas.Length;
        foreach (var c in celdas)
            c.monedita!.go!.SetActive(true);
    });

    [Fact]
    public void Find_GameClosedWhileTheCoinsFly_KeepsThemAndTheRecordAgrees()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        using (var j = Poderes.Nuevo(300, animaciones: true, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "SOL", "MAR"));
            var marcadores = new[] { j.Celda(0, 1), j.Celda(2, 1) };
            ponerMonedas(j, marcadores);
            var contador = j.Leer(() => j.Registro.getMonedas1()!);

            j.Trazar((0, 1), (1, 1), (2, 1));

            // Saved with the find; the counter has not moved, the markers are still on their way.
            Assert.Equal(320, j.Store.GetInt(Claves.monedas));
            // The saved level must drop its coins in the same save that pays them; otherwise a
            // restart would find 320 in the store and two coins still to collect.
            Assert.Equal(0, GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar)).monedas);
            Assert.Equal(300, contador.moneda);
            Assert.All(marcadores, c => Assert.True(c.monedita!.go!.ActiveSelf));
        }

        // Opens the same store file again after the first game is disposed in mid-flight, so only
        // what was already saved can be read here.
        using var otra = JuegoHeadless.SobreArchivo(ruta);
        Assert.Equal(320, otra.Store.GetInt(Claves.monedas));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Find_CounterCountsEachCoinAsItLandsAndEndsEqualToTheStore(bool animaciones)
    {
        using var j = Poderes.Nuevo(300, animaciones: animaciones);
        j.Jugar(Niveles.Filas("T", "SOL", "MAR"));
        ponerMonedas(j, j.Celda(0, 1), j.Celda(1, 1));
        var contador = j.Leer(() => j.Registro.getMonedas1()!);
        var marcador = j.Celda(0, 1).monedita!;
        // The coin counts at the end of time plus half of time2, read from the marker itself so
        // that the test follows a change in its timing.
        var vuelo = marcador.time + marcador.time2 * 0.5f;

        j.Trazar((0, 1), (1, 1), (2, 1));
        Assert.Equal(320, j.Store.GetInt(Claves.monedas));
        var frames = 0;
        // Stops after 120 frames, so a coin that never lands fails the check on the counter
        // instead of looping for ever.
        while (contador.moneda == 300 && frames < 120)
        {
            j.Pasos();
            frames++;
        }

        // Both coins land together, as their flight ends; with animations off they count at once.
        Assert.Equal(320, contador.moneda);
        // The flight time is turned into frames at 60 per second; the small window absorbs the
        // rounding and the frame in which the flight starts.
        if (animaciones)
            Assert.InRange(frames, (int)(vuelo * 60f) - 2, (int)(vuelo * 60f) + 1);
        else
            Assert.Equal(0, frames);
        Assert.Equal(320, j.Store.GetInt(Claves.monedas));
        Assert.Equal((320, "320"), j.MonedasVistas());
    }

    [Fact]
    public void CompletingHint_WithAnimations_PaysTheWordsCoinsToTheStoreBeforeTheyFly()
    {
        var padre = Niveles.Filas("T", "SI", "NO", "YA");
        // One of SI's two letters is already given by the hint, so the next press reveals the last
        // one and completes the word.
        padre.p![0].pista1 = true;
        padre.p[0].contador = 1;
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(padre);
        var si = j.Palabra("SI");
        ponerMonedas(j, si.letras.ToArray());

        j.PulsarUnica();

        // 100 for the hint, 20 back from the word's two markers, saved with the find.
        Assert.True(si.seleccionado);
        Assert.Equal(420, j.Store.GetInt(Claves.monedas));
        // The counter already shows the price of the hint, 500 - 100, but not yet the 20 coins
        // still in flight.
        Assert.Equal(400, j.MonedasVistas().Contador);
        j.Hasta(() => j.Leer(() => !j.Registro.getPistaUnica()!.animando), "hint animation over", 600);
        j.Pasos(60);
        Assert.Equal(420, j.Store.GetInt(Claves.monedas));
        Assert.Equal((420, "420"), j.MonedasVistas());
    }
}
