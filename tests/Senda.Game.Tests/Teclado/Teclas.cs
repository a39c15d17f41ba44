using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Teclado;

/// <summary>The player's keyboard: one key at a time, with the frames the game needs to act on it.</summary>
public static class Teclas
{
    /// <summary>Taps a key and runs two frames: the key is seen, and what it queued for the cells arrives.</summary>
    public static void Tecla(this JuegoHeadless j, Key tecla)
    {
        j.Host.Input.PressKey(tecla);
        j.Pasos(2);
    }

    public static void Tab(this JuegoHeadless j, bool atras = false)
    {
        if (atras)
            j.Host.Input.SetKey(Key.Shift, true);
        j.Tecla(Key.Tab);
        if (atras)
            j.Host.Input.SetKey(Key.Shift, false);
    }

    public static FocusNavigator Foco(this JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<FocusNavigator>()!);

    public static cursorTeclado Cursor(this JuegoHeadless j) => j.Leer(() => j.Host.FindObjectOfType<cursorTeclado>()!);

    /// <summary>Arrows from the cursor to (x, y): along the row first, then the column.</summary>
    public static void LlevarCursor(this JuegoHeadless j, int x, int y)
    {
        var c = j.Cursor();
        while (c.x != x)
            j.Tecla(c.x < x ? Key.Right : Key.Left);
        while (c.y != y)
            j.Tecla(c.y < y ? Key.Up : Key.Down);
    }

    /// <summary>One arrow from the cursor to the neighbouring cell (x, y).</summary>
    public static void Paso(this JuegoHeadless j, int x, int y)
    {
        var c = j.Cursor();
        var tecla = (x - c.x, y - c.y) switch
        {
            (1, 0) => Key.Right,
            (-1, 0) => Key.Left,
            (0, 1) => Key.Up,
            (0, -1) => Key.Down,
            var d => throw new Xunit.Sdk.XunitException($"({x},{y}) is no neighbour of the cursor at ({c.x},{c.y}): {d}"),
        };
        j.Tecla(tecla);
    }

    /// <summary>The names of the controls Tab reaches in one round from the first, in order.</summary>
    public static List<string> RondaTab(this JuegoHeadless j, bool atras = false)
    {
        var nombres = new List<string>();
        j.Tab(atras);
        var primero = j.Foco().Focused;
        Assert.NotNull(primero);
        do
        {
            nombres.Add(j.Foco().Focused!.GameObject.Name);
            j.Tab(atras);
            Assert.True(nombres.Count < 50, "Tab never came back to the first control");
        }
        while (!ReferenceEquals(j.Foco().Focused, primero));

        return nombres;
    }
}
