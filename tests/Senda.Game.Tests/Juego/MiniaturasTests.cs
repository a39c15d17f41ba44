/*
 * Checks the preview that shows the outline of one double-hinted word at a time. A helper opens a
 * board with a stored index and up to three hinted words; the tests then trace words, misses or
 * step the preview, and read its text, colour, place and width. The index counts hinted words only
 * and is kept in the store, so it has to follow when a word is found. With animations on, a test
 * waits for the preview's coroutine to end before reading the final state.
 */
using Model;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Juego;

/// <summary>The word preview above the board: the outline of double-hinted words between traces.</summary>
public class MiniaturasTests
{
    /// <summary>
    /// One distinct colour per hinted word, so a colour check also tells which word is shown.
    /// </summary>
    private static readonly Color ColorMar = new(0.5f, 0.1f, 0.2f, 1f);
    private static readonly Color ColorPan = new(0.1f, 0.5f, 0.2f, 1f);
    private static readonly Color ColorLuz = new(0.2f, 0.1f, 0.5f, 1f);

    // y = 3 "SOL", y = 2 "MAR", y = 1 "PAN", y = 0 "LUZ"; the last three carry a double hint.
    private static JuegoHeadless tablero(int actual, bool animaciones = true, bool pistas = true)
    {
        // The index is stored before the game is created, as the preview takes its starting word
        // from it. 0 is MAR, 1 is PAN and 2 is LUZ; SOL has no hint and is not counted.
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.actual, actual);
        var j = new JuegoHeadless(store, animaciones);
        var padre = Niveles.Filas("PISTAS", "SOL", "MAR", "PAN", "LUZ");
        if (pistas)
        {
            foreach (var (i, c) in new[] { (1, ColorMar), (2, ColorPan), (3, ColorLuz) })
            {
                var h = padre.p![i];
                h.pista2 = true;
                (h.rm, h.gm, h.bm) = (c.R, c.G, c.B);
            }
        }

        j.Jugar(padre);
        j.Pasos(2);
        return j;
    }

    private static controladorMiniaturas preview(JuegoHeadless j) => j.Leer(() => j.Registro.getControladorMiniaturas(false)!);

    private static string texto(JuegoHeadless j) => preview(j).hijo!.textMesh!.Text;

    /// <summary>
    /// Waits until the preview has no coroutine running; null means none was started.
    /// </summary>
    private static void quieto(JuegoHeadless j) =>
        j.Hasta(() => preview(j).crt is null || !preview(j).crt!.IsRunning, "preview animation over", 120);

    /// <summary>
    /// Only letters between the second and the last turn into dashes, so words of up to three
    /// letters show whole.
    /// </summary>
    [Theory]
    [InlineData("PERRO", "P E - - O")]
    [InlineData("CASAS", "C A - - S")]
    [InlineData("SOL", "S O L")]
    [InlineData("SI", "S I")]
    [InlineData("ÑANDÚ", "Ñ A - - Ú")]
    public void Contorno_ShowsFirstTwoAndLastLetters(string palabra, string contorno)
    {
        using var j = tablero(0, pistas: false);
        Assert.Equal(contorno, preview(j).contorno(palabra));
    }

    [Fact]
    public void Board_StoredActual_ShowsThatHintedWordOnItsColourAndWidth()
    {
        using var j = tablero(2);
        var cm = preview(j);
        Assert.Equal((2, 3), (cm.actual, cm.total));
        Assert.Equal("L U Z", texto(j));
        Assert.Equal(ColorLuz, cm.hijo!.spriteRenderer!.Color);
        Assert.Equal(cm.zero, cm.hijo.Transform.LocalPosition);

        // Five characters: the background grows 0.6 per step, as many steps as the strip allows.
        var w = cm.anchoFranja * 0.95;
        // The largest k from 0 to 4 with w above 30k + 30, or 0 if there is none. With w = 100 the
        // limits 30, 60 and 90 pass and 120 does not, so k is 2 and the width grows by 1.2.
        var pasos = Enumerable.Range(0, 5).Where(k => w > 30d * k + 30d).DefaultIfEmpty(0).Max();
        pasos = w > 30d * 5 + 30d ? 4 : pasos;
        Assert.Equal(cm.spriteSize.X + 0.6f * pasos, cm.hijo.spriteRenderer.SlicedSize!.Value.X, 4);
        Assert.Equal(cm.spriteSize.Y, cm.hijo.spriteRenderer.SlicedSize.Value.Y, 4);
    }

    [Fact]
    public void Eliminar_FindingTheFirstOfThreeHintedWords_KeepsShowingTheOneShown()
    {
        using var j = tablero(2);
        j.Trazar((0, 2), (1, 2), (2, 2));
        var cm = preview(j);
        // MAR was index 0; once it leaves the list LUZ moves from 2 to 1, and the index must drop
        // with it to keep the same word on show.
        Assert.Equal((1, 2), (cm.actual, cm.total));
        Assert.Equal(1, j.Store.GetInt(Claves.actual));

        quieto(j);
        Assert.Equal("L U Z", texto(j));
        Assert.Equal(ColorLuz, cm.hijo!.spriteRenderer!.Color);
        Assert.Equal(cm.localScale, cm.hijo.Transform.LocalScale);
    }

    [Fact]
    public void Cambiar_StepsThroughTheHintedWordsAndWrapsToTheFirst()
    {
        using var j = tablero(1);
        Assert.Equal("P A N", texto(j));
        var cm = preview(j);
        var vistos = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            j.Hacer(cm.cambiar);
            vistos.Add(texto(j));
            Assert.Equal(cm.actual, j.Store.GetInt(Claves.actual));
        }

        // Starting at index 1 the steps go to 2, 0 and 1, and each is written to the store.
        Assert.Equal(["L U Z", "M A R", "P A N"], vistos);
        Assert.Equal(ColorPan, cm.hijo!.spriteRenderer!.Color);
    }

    [Fact]
    public void Mostrar_NoHintedWord_FindAndMissBothEndWithAnEmptyPreview()
    {
        using var j = tablero(0, pistas: false);
        j.Trazar((0, 3), (1, 3), (2, 3));
        quieto(j);
        Assert.Equal("", texto(j));

        // "MA" is no word, so this trace is a miss.
        j.Trazar((0, 2), (1, 2));
        quieto(j);
        Assert.Equal("", texto(j));
        // An empty preview rests at pos, while one showing a word rests at zero.
        Assert.Equal(preview(j).pos, preview(j).hijo!.Transform.LocalPosition);
    }

    [Fact]
    public void MostrarError_WithAnimations_ShakesThenRedrawsTheHintedWord()
    {
        using var j = tablero(0);
        j.Trazar((0, 3), (1, 3));
        var cm = preview(j);
        Assert.True(cm.crt!.IsRunning);
        j.Pasos(10);
        // Ten frames in, the shake has moved the preview sideways off pos.
        Assert.NotEqual(cm.pos.X, cm.hijo!.Transform.LocalPosition.X);
        quieto(j);
        Assert.Equal("M A R", texto(j));
        Assert.Equal(cm.zero, cm.hijo.Transform.LocalPosition);
    }

    [Fact]
    public void MostrarAndMostrarError_AnimationsOff_RedrawAtOnce()
    {
        using var j = tablero(0, animaciones: false);
        var cm = preview(j);
        j.Trazar((0, 3), (1, 3));
        Assert.Equal("M A R", texto(j));
        // With animations off the coroutine exists but has already finished when the trace ends.
        Assert.False(cm.crt!.IsRunning);

        j.Trazar((0, 2), (1, 2), (2, 2));
        // The index stays 0, but finding MAR makes PAN the first hinted word.
        Assert.Equal("P A N", texto(j));
        Assert.Equal(ColorPan, cm.hijo!.spriteRenderer!.Color);
        // Playing tweens less the animation controller's loops must be none, so the redraw started
        // no tween that still runs.
        Assert.Equal(0, j.Host.Tweens.PlayingCount - j.Leer(() => j.Registro.getControladorAnimacion()!.loops));
    }
}
