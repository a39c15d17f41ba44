/*
 * Checks that tapping the word preview moves through the words that carry the second hint, and
 * that the preview gives way to the board where they overlap. conDosPistas builds the level, tocar
 * taps the preview's touch area, and texto reads the word it shows. The tests first wait for "M A
 * R", since the preview is not taken to be ready as soon as the board is.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Arreglos2;

/// <summary>A tap on the word preview steps through the double-hinted words.</summary>
public class MiniaturaToqueTests
{
    private static Padre conDosPistas()
    {
        var padre = Niveles.Filas("PISTAS", "SOL", "MAR", "PAN");
        // Hints MAR and PAN but leaves SOL without one, so the preview has to skip a word. The two
        // reds differ, so the colour check can tell whether the preview took the new word's
        // colour.
        foreach (var (i, rojo) in new[] { (1, 0.9f), (2, 0.2f) })
        {
            var h = padre.p![i];
            h.pista2 = true;
            (h.rm, h.gm, h.bm) = (rojo, 0.1f, 0.3f);
        }

        return padre;
    }

    private static controladorMiniaturas miniaturas(JuegoHeadless j) => j.Leer(() => j.Registro.getControladorMiniaturas(false)!);

    private static string texto(JuegoHeadless j) => miniaturas(j).hijo!.textMesh!.Text;

    private static void tocar(JuegoHeadless j)
    {
        var toque = j.Leer(() => miniaturas(j).hijo!.Transform.Find("toque")!.GameObject);
        j.Host.Pointer.Down(toque);
        // A frame passes between press and release, and another after it, so the game sees them as
        // separate events and has reacted when the method returns.
        j.Pasos();
        j.Host.Pointer.Up();
        j.Pasos();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tap_OnThePreview_StepsToTheNextHintedWordAndWrapsAround(bool animaciones)
    {
        using var j = new JuegoHeadless(animaciones: animaciones);
        j.Jugar(conDosPistas());
        j.Hasta(() => texto(j) == "M A R", "first hinted word shown", 120);

        tocar(j);
        Assert.Equal("P A N", texto(j));
        // The stored index counts the hinted words only: MAR is 0 and PAN is 1, although they are
        // words 1 and 2 of the level. The next tap wraps it back to 0.
        Assert.Equal(1, j.Store.GetInt(Claves.actual));
        Assert.Equal(j.Palabra("PAN").color, miniaturas(j).hijo!.spriteRenderer!.Color);

        tocar(j);
        Assert.Equal("M A R", texto(j));
        Assert.Equal(0, j.Store.GetInt(Claves.actual));

        // A tap starts no trace.
        Assert.False(j.Control().dragging);
        Assert.Empty(j.Control().selecciones);
    }

    [Fact]
    public void Tap_WhilePlayIsBlocked_ChangesNothing()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(conDosPistas());
        j.Hasta(() => texto(j) == "M A R", "first hinted word shown", 120);
        j.Hacer(j.Control().pausar);
        j.Pasos();

        tocar(j);

        Assert.Equal("M A R", texto(j));
        Assert.Equal(0, j.Store.GetInt(Claves.actual));
    }

    [Fact]
    public void Bajar_OnACellThePreviewOverlaps_StartsATraceOnTheCell()
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Jugar(conDosPistas());
        j.Hasta(() => texto(j) == "M A R", "first hinted word shown", 120);
        // The preview pushed down over the board's top row, the way it meets the row of a tall grid.
        var celda = j.Celda(1, 2);
        j.Hacer(() =>
        {
            var hijo = miniaturas(j).hijo!.Transform;
            var p = celda.Transform.Position;
            // Only X and Y are taken from the cell; the preview keeps its own depth, so the
            // overlap is like the one met in play.
            hijo.Position = new System.Numerics.Vector3(p.X, p.Y, hijo.Position.Z);
        });
        j.Pasos();

        // Traces the O and L of SOL, which is no word. The single "lost" sound below shows that
        // the board took the gesture as a miss, while the unchanged preview shows that it took no
        // tap.
        j.Trazar((1, 2), (2, 2));

        Assert.Equal("M A R", texto(j));
        Assert.Equal(0, j.Store.GetInt(Claves.actual));
        Assert.Equal(1, j.Veces("lost"));
    }
}
