/*
 * Plays small headless boards and checks how the play controller gives colours to found words and
 * counts a level's time. Input goes in as finger traces through the Dedo extension methods;
 * results are read back from the controller, the word objects and the key-value store. Tests that
 * span a restart open two hosts in turn on one temporary file, so the stored values alone carry
 * the level across. The time ranges rest on 60 frames making one second.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Juego;

/// <summary>The play controller: the word palette and the level timer, seen through play and the store.</summary>
public class ControladorTests
{
    // Two-letter row words AA, BB, CC, ...: all distinct, each found on its own row.
    private static Padre filasDobles(int palabras)
    {
        // k = 0 gives "AA" and k = 22 gives "WW"; more than 26 words would run past the letter Z.
        var filas = Enumerable.Range(0, palabras).Select(k => new string((char)('A' + k), 2)).ToArray();
        return Niveles.Filas("COLORES", filas);
    }

    [Fact]
    public void GenerarColor_MoreWordsThanColours_RefillsThePaletteAndTheLevelGoesOn()
    {
        using var j = new JuegoHeadless(animaciones: false);
        var padre = filasDobles(23);
        j.Jugar(padre);

        var colores = new List<Color>();
        for (var k = 0; k < 23; k++)
        {
            // The first word lies on the top row, so word k sits at y = 22 - k.
            var y = 22 - k;
            j.Trazar((0, y), (1, y));
            var palabra = j.Palabra(padre.p![k].n!);
            Assert.True(palabra.seleccionado, $"word {k + 1} was not found");
            Assert.Contains(palabra.color, controladorCeldas1.Paleta);
            colores.Add(palabra.color);
            // The 21st find (k = 20) takes the last colour and leaves the palette empty; the
            // refill comes only with the next word.
            if (k == 20)
                Assert.Empty(j.Control().colores);
        }

        // The first 21 words take every colour once; then the palette starts over, less the colour just taken.
        Assert.Equal(21, colores.Take(21).Distinct().Count());
        Assert.NotEqual(colores[21], colores[22]);
        // The refill restores 21 colours, and words 22 and 23 take one each: 21 - 2 = 19.
        Assert.Equal(19, j.Control().colores.Count);
        Assert.True(j.Control().fin);
        Assert.Equal("", j.Store.GetString(Claves.guardar));
    }

    [Fact]
    public void GenerarColor_EmptyPalette_TakesAColourOfTheFullPalette()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Rejilla(2, 2));
        var c = j.Control();
        c.colores.Clear();

        j.Hacer(c.generarColor);

        Assert.Contains(c.color, controladorCeldas1.Paleta);
        // The palette is still full after the pick, so choosing a colour does not remove it;
        // removal is a separate step.
        Assert.Equal(controladorCeldas1.Paleta, c.colores);
    }

    [Fact]
    public void ResumedLevel_FoundWordsInColours259_LeaveTheOther18InPaletteOrder()
    {
        var paleta = controladorCeldas1.Paleta;
        var padre = Niveles.Filas("REANUDAR", "SOL", "MAR", "PAN", "LUZ")
            .Encontrada(0, paleta[1].R, paleta[1].G, paleta[1].B)
            .Encontrada(1, paleta[4].R, paleta[4].G, paleta[4].B)
            .Encontrada(3, paleta[8].R, paleta[8].G, paleta[8].B);
        var ruta = JuegoHeadless.RutaTemporal();
        // This host only writes the level and is disposed before the next one opens the same file.
        using (var antes = JuegoHeadless.SobreArchivo(ruta))
            antes.Store.SetString(Claves.guardar, GameJson.Serialize(padre));

        // The colours come back through the stored text, as a resumed level reads them.
        using var j = JuegoHeadless.SobreArchivo(ruta);
        j.Jugar(GameJson.Deserialize<Padre>(j.Store.GetString(Claves.guardar)));

        // Comparing lists also checks order: removing indices 1, 4 and 8 must not reshuffle the
        // rest.
        var libres = paleta.Where((_, i) => i is not (1 or 4 or 8)).ToList();
        Assert.Equal(libres, j.Control().colores);
        Assert.Equal(paleta[4], j.Palabra("MAR").color);

        // The next word takes one of the free colours, never a found word's.
        j.Trazar((0, 1), (1, 1), (2, 1));
        var pan = j.Palabra("PAN");
        Assert.True(pan.seleccionado);
        Assert.Contains(pan.color, libres);
        Assert.Equal(libres.Where(x => x != pan.color), j.Control().colores);
    }

    [Fact]
    public void EliminarColor_ColourNotInThePalette_ChangesNothing()
    {
        using var j = new JuegoHeadless();
        j.Jugar(Niveles.Rejilla(2, 2));
        var c = j.Control();
        c.eliminarColor(new Color(0.9f, 0.1f, 0.3f, 1f));
        c.eliminarColor(controladorCeldas1.Paleta[3]);
        // The second removal of the same colour is again a colour that is absent, so only index 3
        // may be missing.
        c.eliminarColor(controladorCeldas1.Paleta[3]);
        Assert.Equal(controladorCeldas1.Paleta.Where((_, i) => i != 3), c.colores);
    }

    [Fact]
    public void Tiempo_AcrossAnApplicationPauseAndARestart_KeepsCounting()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        var padre = Niveles.Filas("RELOJ", "SOL", "MAR", "PAN");
        float guardado;
        using (var j = JuegoHeadless.SobreArchivo(ruta))
        {
            j.Jugar(padre);
            j.Pasos(120);
            var c = j.Control();
            // 120 frames are about 2 seconds, with 0.1 allowed either way.
            Assert.InRange(c.tiempo, 1.9f, 2.1f);

            j.Host.SetPaused(true);
            guardado = j.Store.GetFloat(Claves.tiempo);
            Assert.Equal(c.tiempo, guardado);
            Assert.True(c.pausa);

            // While in the background the clock stands still.
            j.Pasos(90);
            Assert.Equal(guardado, c.tiempo);

            j.Host.SetPaused(false);
            Assert.False(c.pausa);
            j.Pasos(60);
            Assert.InRange(c.tiempo, guardado + 0.95f, guardado + 1.05f);

            // The app is stopped in the background: the last pause is what survives.
            j.Host.SetPaused(true);
            guardado = j.Store.GetFloat(Claves.tiempo);
            // The test stores the level itself, because the second host needs both this text and
            // the time written by the pause.
            j.Store.SetString(Claves.guardar, GameJson.Serialize(j.Api.padre));
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta);
        otra.Jugar(GameJson.Deserialize<Padre>(otra.Store.GetString(Claves.guardar)));
        var control = otra.Control();
        Assert.InRange(control.tiempo, guardado, guardado + 0.05f);

        otra.Pasos(60);
        otra.Trazar((0, 2), (1, 2), (2, 2));
        var tiempos = GameJson.Deserialize<PadreTiempo>(otra.Store.GetString(Claves.guardarTiempo));
        // The top row is word 0, "SOL". Its time is the restored value plus 60 frames of waiting
        // and 4 of tracing, about 1.07 seconds, which the upper bound of 1.2 leaves room for.
        Assert.InRange(tiempos.p![0].t, guardado + 0.95f, guardado + 1.2f);
    }

    [Fact]
    public void Tiempo_PauseAfterTheLevelEnded_Stores0()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(Niveles.Filas("FIN", "SOL"));
        j.Pasos(60);
        j.Trazar((0, 0), (1, 0), (2, 0));
        Assert.True(j.Control().fin);
        j.Pasos(30);
        j.Host.SetPaused(true);
        // Once the level has ended a pause stores 0, while the controller's own count keeps the
        // second already played.
        Assert.Equal(0f, j.Store.GetFloat(Claves.tiempo));
        Assert.True(j.Control().tiempo > 0.9f);
    }
}
