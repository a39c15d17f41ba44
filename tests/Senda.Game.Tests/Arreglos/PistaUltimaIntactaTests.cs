using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>A hint that completes the last word still whole, leaving only broken words behind.</summary>
public class PistaUltimaIntactaTests
{
    // Every cell of the word free again: the word can be traced.
    private static bool Trazable(JuegoHeadless j, string palabra) => j.Leer(() =>
        j.Tabla is { terminado: true } t && t.listaPalabras.FirstOrDefault(p => p.palabra == palabra) is { } w
        && w.letras.Count == palabra.Length && w.letras.All(c => c.Exists() && !c.seleccionado));

    private static (int, int)[] Camino(JuegoHeadless j, string palabra) =>
        j.Guardado().p!.First(h => h.n == palabra).p!.Select(n => (n.x, n.y)).ToArray();

    // The game goes to the background while the last hint's letter still flies: the re-layout it asks
    // for is refused for the moment and must run once the game is back.
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(50)]
    public void Hint_CompletesTheLastWholeWordWhileInTheBackground_TheBoardIsLaidOutAgainOnceBack(int tras)
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        // SAL on the top row, ALA in the middle, PEZ at the bottom.
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.Hasta(() => j.Control().activo, "board playable");

        // ALA through SAL's A and L: SAL can no longer be traced, PEZ is still whole.
        j.Trazar((1, 2), (2, 2), (2, 1));
        Assert.True(j.Palabra("ALA").seleccionado);
        j.Pasos(120);
        Assert.Equal(0, j.Store.GetInt(Claves.explotar));
        Assert.False(Trazable(j, "SAL"));

        for (var i = 0; i < 3; i++)
        {
            j.Hasta(() => !j.Leer(() => j.Registro.getPistaUnica()!.animando), "hint at rest", 600);
            j.PulsarUnica();
        }

        j.Pasos(tras);
        j.Hacer(() => j.Host.SetPaused(true));
        j.Hasta(() => j.Palabra("PEZ").seleccionado && !j.Leer(() => j.Registro.getPistaUnica()!.animando), "PEZ completed by the hints", 1200);
        j.Pasos(60);
        j.Hacer(() => j.Host.SetPaused(false));

        j.Hasta(() => j.Store.GetInt(Claves.explotar) == 0 && Trazable(j, "SAL") && !j.Control().pausa, "SAL traceable again", 1200);
        Assert.Equal(500 - 300, j.Store.GetInt(Claves.monedas));
    }

    // Closed while the last hint's letter still flies: the find is saved and so is the re-layout it asks for.
    [Fact]
    public void Hint_CompletesTheLastWholeWordAndTheGameClosesMidFlight_TheNextStartLaysTheBoardOut()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        using (var j = Poderes.Nuevo(500, animaciones: true, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
            j.Hasta(() => j.Control().activo, "board playable");
            j.Trazar((1, 2), (2, 2), (2, 1));
            j.Pasos(120);
            for (var i = 0; i < 3; i++)
            {
                j.Hasta(() => !j.Leer(() => j.Registro.getPistaUnica()!.animando), "hint at rest", 600);
                j.PulsarUnica();
            }

            j.Hasta(() => j.Guardado().p!.First(h => h.n == "PEZ").seleccionado, "PEZ saved as found", 600);
            Assert.True(j.Leer(() => j.Registro.getPistaUnica()!.animando), "the letter should still be flying");
        }

        using var otra = JuegoHeadless.SobreArchivo(ruta);
        Assert.Equal(1, otra.Store.GetInt(Claves.explotar));
        otra.Jugar(otra.Guardado());
        otra.Hasta(() => otra.Store.GetInt(Claves.explotar) == 0 && Trazable(otra, "SAL") && !otra.Control().pausa, "SAL traceable again after the restart", 1200);
    }

    // The routine that asked for the re-layout is cut short (here: the scene's routines stopped right after
    // the request): the request stored in "explotar" still lays the board out once nothing is in the way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Relayout_AskedForButItsRoutineCutShort_RunsAfterAShortGrace(bool animaciones)
    {
        using var j = Poderes.Nuevo(500, animaciones: animaciones);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.Hasta(() => j.Control().activo, "board playable");
        // Asked for, with nothing left running that would carry it out.
        j.Hacer(() => j.Registro.getControladorPlayerPref(false)!.Explotar = 1);

        j.Pasos(60);
        Assert.Equal(1, j.Store.GetInt(Claves.explotar));
        j.Hasta(() => j.Store.GetInt(Claves.explotar) == 0, "re-layout saved", 600);
        Assert.Equal(3, j.Guardado().p!.Count(h => h.p!.Count == 3));
        j.Hasta(() => j.Tabla is { terminado: true } && !j.Control().pausa && j.Leer(() => !j.Registro.getPistaVolcar()!.animando), "board playable again", 1200);
        Assert.Equal(500, j.Store.GetInt(Claves.monedas));
    }
}
