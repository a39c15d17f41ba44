/*
 * Drives the keyboard cell cursor on a four-by-three board and checks its ring, its cell and the
 * trace it makes. tablero builds the board, and Tecla taps a key and runs the frames it needs. The
 * first arrow only brings the cursor up on the top-left cell (0, 2), so a key sequence spends one
 * press before any movement. Tab, the mouse and the arrows take control from one another, which
 * the tests also follow.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Teclado;

/// <summary>The cell cursor: when it shows, where, and what it does at the board's edges and on found words.</summary>
public class CursorTests
{
    /// <summary>
    /// CASA lies on y = 2, PERO on y = 1 and LUNA on y = 0; x runs from 0 to 3.
    /// </summary>
    private static JuegoHeadless tablero()
    {
        var j = new JuegoHeadless(animaciones: false);
        j.Jugar(Niveles.Filas("PRUEBA", "CASA", "PERO", "LUNA"));
        j.Pasos(30);
        return j;
    }

    private static SpriteRenderer anillo(JuegoHeadless j) => j.Cursor().anillo!;

    [Fact]
    public void Cursor_HiddenUntilAKey_RingOnItsCell_HiddenByTheMouseAndByTab()
    {
        using var j = tablero();
        Assert.False(anillo(j).GameObject.ActiveInHierarchy);

        j.Tecla(Key.Down);
        Assert.True(anillo(j).GameObject.ActiveInHierarchy);
        j.Tecla(Key.Down);
        j.Tecla(Key.Right);
        // Three arrows make two moves: shown on (0, 2), then (0, 1), then (1, 1).
        var celda = j.Celda(1, 1);
        Assert.Equal((1, 1), (j.Cursor().x, j.Cursor().y));
        Assert.Equal(celda.Transform.Position.X, anillo(j).Transform.Position.X, 3);
        Assert.Equal(celda.Transform.Position.Y, anillo(j).Transform.Position.Y, 3);

        j.Tab();
        Assert.False(anillo(j).GameObject.ActiveInHierarchy);
        Assert.NotNull(j.Foco().Focused);
        j.Tecla(Key.Left);
        Assert.True(anillo(j).GameObject.ActiveInHierarchy);
        Assert.Null(j.Foco().Focused);

        j.Hacer(() => j.Host.Input.MouseMoved());
        j.Pasos();
        Assert.False(anillo(j).GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Left, 0, 2)]
    [InlineData(Key.Up, 0, 2)]
    [InlineData(Key.Right, 3, 2)]
    [InlineData(Key.Down, 0, 0)]
    public void Arrows_HeldAgainstAnEdge_StopThere(Key tecla, int x, int y)
    {
        using var j = tablero();
        // The tap shows the cursor; the 90 held frames then repeat the key long enough to reach an
        // edge, such as x = 0 to 3 for Right.
        j.Tecla(tecla);
        j.Host.Input.SetKey(tecla, true);
        j.Pasos(90);
        j.Host.Input.SetKey(tecla, false);
        j.Pasos();
        Assert.Equal((x, y), (j.Cursor().x, j.Cursor().y));
    }

    [Fact]
    public void Space_OnAFoundWord_StartsNothing_AndTheNextSpaceStartsATrace()
    {
        using var j = tablero();
        j.Trazar((0, 2), (1, 2), (2, 2), (3, 2));
        Assert.True(j.Palabra("CASA").seleccionado);

        j.Tecla(Key.Down);
        // The cursor stands on (0, 2), part of CASA, so Space must leave no trace and no held
        // press.
        j.Tecla(Key.Space);
        j.Pasos(2);
        Assert.False(j.Cursor().trazando);
        Assert.False(j.Host.Input.KeyPressHeld);

        j.Tecla(Key.Down);
        j.Tecla(Key.Space);
        Assert.Equal([(0, 1)], j.Traza());
        j.Tecla(Key.Right);
        j.Tecla(Key.Up);
        // Up is a found word's cell: the trace stays as it was, as under the finger.
        Assert.Equal([(0, 1), (1, 1)], j.Traza());
        // The cursor itself did move up to (1, 2), so Down returns to (1, 1) and Left goes back
        // onto (0, 1), which takes the last cell off the trace.
        j.Tecla(Key.Down);
        j.Tecla(Key.Left);
        Assert.Equal([(0, 1)], j.Traza());
        j.Tecla(Key.Enter);
        Assert.Empty(j.Traza());
        Assert.False(j.Control().dragging);
    }

    [Fact]
    public void MousePress_DuringAKeyboardTrace_TheFingerTakesOverWithItsOwnTrace()
    {
        using var j = tablero();
        j.Tecla(Key.Down);
        j.Tecla(Key.Space);
        j.Tecla(Key.Right);
        Assert.Equal(2, j.Traza().Length);
        j.Bajar(3, 0);
        Assert.False(j.Cursor().trazando);
        Assert.Equal([(3, 0)], j.Traza());
        j.Pasos(3);
        j.Mover(2, 0);
        Assert.Equal([(3, 0), (2, 0)], j.Traza());
        j.Subir();
        Assert.Empty(j.Traza());
    }
}
