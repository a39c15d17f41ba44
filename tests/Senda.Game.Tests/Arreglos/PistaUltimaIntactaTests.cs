using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>A hint that completes the last word still whole, leaving only broken words behind.</summary>
public class PistaUltimaIntactaTests
{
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
        var salAntes = Camino(j, "SAL");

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

        j.Hasta(() => !Camino(j, "SAL").SequenceEqual(salAntes), "SAL laid out anew", 1200);
        j.Hasta(() => j.Store.GetInt(Claves.explotar) == 0 && j.Tabla!.terminado && !j.Control().pausa, "board playable again", 1200);
        Assert.Equal(500 - 300, j.Store.GetInt(Claves.monedas));
    }

    // Closed while the last hint's letter still flies: the find is saved and so is the re-layout it asks for.
    [Fact]
    public void Hint_CompletesTheLastWholeWordAndTheGameClosesMidFlight_TheNextStartLaysTheBoardOut()
    {
        var ruta = JuegoHeadless.RutaTemporal();
        (int, int)[] salAntes;
        using (var j = Poderes.Nuevo(500, animaciones: true, ruta: ruta))
        {
            j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
            j.Hasta(() => j.Control().activo, "board playable");
            j.Trazar((1, 2), (2, 2), (2, 1));
            j.Pasos(120);
            salAntes = Camino(j, "SAL");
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
        otra.Hasta(() => !Camino(otra, "SAL").SequenceEqual(salAntes), "SAL laid out anew after the restart", 1200);
    }
}
