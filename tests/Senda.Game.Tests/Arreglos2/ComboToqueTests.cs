/*
 * Finds two words to start a combo run, taps a single cell, and checks that the tap neither shows
 * a banner nor breaks the run. The next find proves it by showing the banner of a third find in a
 * row.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>A tap on one cell during a run of finds.</summary>
public class ComboToqueTests
{
    private static GameObject[] banners(JuegoHeadless j) =>
        j.Leer(() => comboPool.instance!.lista.Where(b => b.Exists() && b.ActiveSelf).ToArray());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SingleTap_DuringARun_ShowsNoBannerAndKeepsTheRun(bool animaciones)
    {
        using var j = new JuegoHeadless(animaciones: animaciones);
        j.Jugar(Niveles.Filas("COMBOS", "AA", "BB", "CC", "DD"));
        var combos = j.Leer(() => j.Registro.getControladorCombos()!);
        // Cells are (column, row) with row 0 at the bottom, so AA, the top of four rows, is row 3
        // and CC is row 1.
        j.Trazar((0, 3), (1, 3));
        j.Trazar((0, 2), (1, 2));
        Assert.Equal(2, combos.combos);
        j.Hasta(() => banners(j).Length == 0 && !combos.animando, "the BIEN banner gone", 300);

        // One cell of CC touched and let go: a miss of one cell.
        j.Bajar(0, 1);
        j.Subir();
        for (var i = 0; i < 90; i++)
        {
            // Looked at before each of the 90 steps, so a late or short-lived banner is caught
            // too.
            Assert.Empty(banners(j));
            j.Pasos();
        }

        Assert.Equal(2, combos.combos);
        Assert.False(j.Palabra("CC").seleccionado);
        j.Trazar((0, 1), (1, 1));
        var banner = Assert.Single(banners(j));
        Assert.Equal("MUY BIEN", banner.GetComponent<combo>()!._textMesh!.Text);
    }
}
