/*
 * Plays a headless game to its level-complete card and on to the next board, checking that the
 * card neither returns nor asks for a second level. Both tests trace the only word, SOL, press
 * "Siguiente" and answer by hand the level request that ServicioManual collects, so the test
 * decides when the next board can start. The first activates the card's held-back overlay just
 * before the press, the second calls mostrar in the middle of the build. Each waits for an entry
 * in Niveles before it takes the first one.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>"Siguiente" on the level-complete card while the card's own entrance is still held back.</summary>
public class SiguienteTests
{
    /// <summary>
    /// The level travels as JSON text inside the JSON answer, hence the doubly escaped quotes. It
    /// holds one word, "mar", on a 1 by 3 grid, which is where the count of 3 letters comes from;
    /// the board shows it in capitals.
    /// </summary>
    private const string Nivel2 =
        "{\"data\":\"{\\\"f\\\":\\\"Casa\\\",\\\"m\\\":[1,3],\\\"p\\\":[{\\\"n\\\":\\\"mar\\\",\\\"p\\\":[[0,0],[0,1],[0,2]]}]}\","
        + "\"conf\":{\"cookie\":\"0123456789abcdef\",\"lv\":\"2\",\"id_n\":\"2\",\"tuto\":\"0\",\"err\":\"\",\"rw\":{\"t\":\"\",\"p\":\"\",\"n\":\"\"}}}";

    // A hint that finds the last word shows the card at once and asks for it again through the
    // held-back overlay; a player quick on "Siguiente" presses between the two.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Siguiente_WhileTheCardsOverlayIsHeldBack_TheCardNeverComesBackOverTheNextBoard(int tras)
    {
        using var j = new JuegoHeadless();
        var servicio = new ServicioManual().Instalar(j.Host);
        j.Jugar(Niveles.Filas("SOL", "SOL"));
        j.Hasta(() => j.Control().activo, "board playable");
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Hasta(() => j.Muestra(m => m._fin), "level-complete card shown");
        j.Hasta(() => !j.Host.Tweens.IsTweening(j.Controlador()._fin!.Transform), "card at rest");

        j.Hacer(() => j.Controlador()._activarNoStart!.activar());
        j.Pasos(tras);
        j.Pulsar(j.BotonConTexto(Paneles.Siguiente));
        j.Hasta(() => servicio.Niveles.Count > 0, "next level asked for", 600);
        j.Hacer(() => servicio.Niveles[0].Responder(Nivel2));
        // A finished board is not enough to wait for, since the old SOL board could match; the
        // word MAR tells the new one apart.
        j.Hasta(() => j.Tabla is { terminado: true } t && t.listaPalabras.Any(p => p.palabra == "MAR"), "next board built", 3000);

        var vuelta = false;
        for (var i = 0; i < 300; i++)
        {
            j.Pasos();
            // The result accumulates over the 300 steps, so a card that shows for a single frame
            // and hides again still fails the test.
            vuelta |= j.Muestra(m => m._fin);
        }

        Assert.False(vuelta, "the level-complete card came back over the next board");
        Assert.Single(servicio.Niveles);
        Assert.All(j.Leer(() => j.Tabla!.listaPalabras.SelectMany(p => p.letras).ToList()), c => Assert.True(c.Exists()));
        Assert.Equal(3, j.Leer(() => j.Tabla!.listaPalabras.Sum(p => p.letras.Count)));
    }

    [Fact]
    public void Mostrar_WhileTheNextBoardIsBeingBuilt_AsksForNoOtherLevelAndTheBoardComesUpWhole()
    {
        using var j = new JuegoHeadless();
        var servicio = new ServicioManual().Instalar(j.Host);
        j.Jugar(Niveles.Filas("SOL", "SOL"));
        j.Hasta(() => j.Control().activo, "board playable");
        j.Trazar((0, 0), (1, 0), (2, 0));
        j.Hasta(() => j.Muestra(m => m._fin), "level-complete card shown");
        j.Pulsar(j.BotonConTexto(Paneles.Siguiente));
        j.Hasta(() => servicio.Niveles.Count > 0, "next level asked for", 600);
        j.Hacer(() => servicio.Niveles[0].Responder(Nivel2));
        // Stops while the board is still loading, so that mostrar below lands in mid-build.
        j.Hasta(() => j.Tabla is { cargando: true }, "next board being built", 3000);

        j.Hacer(() => j.Controlador().mostrar());
        j.Hasta(() => j.Tabla is { terminado: true } t && t.listaPalabras.Any(p => p.palabra == "MAR"), "next board built", 3000);
        j.Pasos(120);

        Assert.Single(servicio.Niveles);
        Assert.True(j.Leer(() => j.Tabla!.tablaNodo is not null));
        // Counts only letters that still exist: one cell destroyed by the extra call would give 2,
        // though the list kept its length.
        Assert.Equal(3, j.Leer(() => j.Tabla!.listaPalabras.Sum(p => p.letras.Count(c => c.Exists()))));
    }
}
