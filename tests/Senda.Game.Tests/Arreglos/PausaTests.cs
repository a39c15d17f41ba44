/*
 * Sends the game to the background and back while the board is busy or a finger is down. Two
 * things can block the board, a re-layout and the pause itself, and resuming may lift the block
 * only when no re-layout is running. The tests press the bomb to start one, or hold a trace open,
 * then switch the host's pause and read pausa, dragging and the selection.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos;

/// <summary>Switching away from the game and back: the board is blocked exactly as before, and a held trace ends.</summary>
public class PausaTests
{
    private static pistaVolcar bomba(JuegoHeadless j) => j.Leer(() => j.Registro.getPistaVolcar()!);

    private static void pausar(JuegoHeadless j, bool pausado)
    {
        // The step after the switch gives the game a frame to react before a test looks at it.
        j.Host.SetPaused(pausado);
        j.Pasos();
    }

    [Fact]
    public void Resume_DuringARelayout_KeepsTheBoardBlockedUntilTheRelayoutEnds()
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.PulsarBomba();
        Assert.True(bomba(j).animando);

        pausar(j, true);
        pausar(j, false);

        Assert.True(j.Control().pausa);
        var celda = j.Leer(() => j.Tabla!.tabla![0, 0]!);
        j.Host.Pointer.Down(celda);
        j.Pasos();
        // A press on a blocked board must not start a trace; it is lifted again so that the later
        // press starts afresh.
        Assert.False(j.Control().dragging);
        j.Host.Pointer.Up();
        j.Pasos();

        j.Hasta(() => !bomba(j).animando, "re-layout done", 600);
        Assert.False(j.Control().pausa);
        j.Bajar(0, 0);
        Assert.True(j.Control().dragging);
    }

    [Fact]
    public void Resume_AfterTheRelayoutEndedInTheBackground_LeavesTheBoardOpen()
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.PulsarBomba();
        pausar(j, true);
        j.Hasta(() => !bomba(j).animando, "re-layout done in the background", 600);
        // Frames keep running while paused, so the re-layout can finish, yet the block stays until
        // the resume.
        Assert.True(j.Control().pausa);

        pausar(j, false);

        Assert.False(j.Control().pausa);
        j.Bajar(0, 0);
        Assert.True(j.Control().dragging);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_MidTrace_EndsTheTraceAsALift(bool palabraEntera)
    {
        using var j = Poderes.Nuevo(500);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        // The row y = 2 holds SAL: two cells leave the word unfinished, and the third completes
        // it.
        j.Bajar(0, 2);
        j.Mover(1, 2);
        if (palabraEntera)
            j.Mover(2, 2);

        pausar(j, true);

        var c = j.Control();
        Assert.False(c.dragging);
        Assert.Empty(c.selecciones);
        // Pausing counts as lifting the finger, so a complete word is found and a partial one is
        // dropped with its cells white again.
        Assert.Equal(palabraEntera, j.Palabra("SAL").seleccionado);
        var salCeldas = j.Palabra("SAL").letras;
        if (!palabraEntera)
        {
            Assert.All(salCeldas, n => Assert.False(n.seleccionado));
            Assert.All(salCeldas, n => Assert.Equal(Color.White, n._spriteRenderer!.Color));
        }

        // The finger comes back up after the resume: nothing more happens to the ended trace.
        pausar(j, false);
        j.Mover(2, 2);
        j.Subir();
        Assert.False(j.Control().dragging);
        Assert.Equal(palabraEntera, j.Palabra("SAL").seleccionado);

        // The hint no longer finds a trace in its way.
        j.PulsarUnica();
        // The hint costs 100 of the 500 coins, so 400 shows that it was carried out and not
        // refused.
        Assert.Equal(400, j.Store.GetInt(Claves.monedas));
    }
}
