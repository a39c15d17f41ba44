/*
 * Walks keyboard focus over the buttons of the home screen and the board, presses some with Enter
 * and checks the focus ring. casa and tablero open a settled screen; RondaTab then tabs on from
 * the current focus until it is back at the first control it reached, and returns the names
 * passed. Because a round begins wherever focus stands, the state left by an earlier round or key
 * press decides which name comes first.
 */
using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Teclado;

/// <summary>Tab and Shift+Tab over the buttons a player can press, Enter to press one, as a keyboard player does.</summary>
public class FocoTests
{
    /// <summary>
    /// Object names in Tab order; whole rounds are compared with these lists, so a button added,
    /// removed or moved on either screen has to be entered here.
    /// </summary>
    private static readonly string[] BotonesCasa = ["ajustes", "estadisticas", "monedas", "jugar", "cofre", "rueda", "salir"];
    private static readonly string[] BotonesTablero = ["atras", "monedas", "menu", "rueda", "pistaUnica", "pistaDoble", "pistaVolcar"];

    private static JuegoHeadless casa()
    {
        var j = new JuegoHeadless();
        j.AbrirCasa();
        // The chest and the wheel slide in from the sides.
        j.Pasos(90);
        return j;
    }

    private static JuegoHeadless tablero()
    {
        var j = new JuegoHeadless();
        j.Jugar(Niveles.Filas("PRUEBA", "CASAS", "PERRO"));
        j.Pasos(60);
        return j;
    }

    [Fact]
    public void Tab_AtHome_ReachesEveryButtonOnceInReadingOrder_ShiftTabTheReverse()
    {
        using var j = casa();
        Assert.Null(j.Foco().Focused);
        Assert.Equal(BotonesCasa, j.RondaTab());
        // The forward round ends with focus back on ajustes, so the first Shift+Tab wraps to salir
        // and the names come out exactly reversed.
        Assert.Equal(BotonesCasa.Reverse(), j.RondaTab(atras: true));
    }

    [Fact]
    public void Tab_OnTheBoard_ReachesEveryButtonOnShow_NotTheAdvertButtonOffScreen()
    {
        using var j = tablero();
        Assert.Equal(BotonesTablero, j.RondaTab());
        // This second round starts one button later, at monedas, which does not matter as only
        // absence is checked.
        Assert.DoesNotContain("publicidad", j.RondaTab());
    }

    [Fact]
    public void Enter_OnSettingsAtHome_OpensThePanel_ThenTabStaysInsideIt()
    {
        using var j = casa();
        while (j.Foco().Focused?.GameObject.Name != "ajustes")
            j.Tab();
        j.Tecla(Key.Enter);
        j.Hasta(() => j.Leer(() => j.Host.Find("panelAjustes", false)!.Transform.LocalScale.X >= 1f), "settings panel open");
        j.Pasos(10);

        // Only the panel's own controls now: the buttons under it are out of reach.
        var ronda = j.RondaTab();
        Assert.Contains("cerrar", ronda);
        Assert.Empty(ronda.Intersect(BotonesCasa));

        while (j.Foco().Focused?.GameObject.Name != "cerrar")
            j.Tab();
        j.Tecla(Key.Enter);
        j.Hasta(() => j.Leer(() => j.Host.Find("panelAjustes", false)!.Transform.LocalScale.X <= 0f), "settings panel closed");
        j.Pasos(10);
        // Also requires that the first Tab after the panel closes lands on ajustes, not somewhere
        // in the middle.
        Assert.Equal(BotonesCasa, j.RondaTab());
    }

    [Fact]
    public void Enter_OnTheSingleHint_SpendsItsPriceLikeATap()
    {
        using var j = tablero();
        var antes = j.Store.GetInt(Claves.monedas);
        while (j.Foco().Focused?.GameObject.Name != "pistaUnica")
            j.Tab();
        j.Tecla(Key.Enter);
        j.Pasos(30);
        Assert.Equal(antes - 100, j.Store.GetInt(Claves.monedas));
        // The coins alone would not show that a hint was given, so a letter marked pista1 is
        // required too.
        Assert.Contains(j.Tabla!.listaPalabras.SelectMany(p => p.letras), c => c.pista1);
    }

    [Fact]
    public void Focus_HiddenUntilTab_RingAroundTheButton_HiddenAgainByThePointer()
    {
        using var j = casa();
        var foco = j.Foco();
        j.Pasos(2);
        // Before the first Tab the ring may not have been created, hence Exists ahead of the read.
        Assert.False(foco.Ring.Exists() && foco.Ring!.GameObject.ActiveInHierarchy);

        j.Tab();
        var boton = foco.Focused!;
        var ring = foco.Ring!;
        Assert.True(ring.GameObject.ActiveInHierarchy);
        var quad = j.Leer(() => UiLayout.GetScreenRect(ring.RectTransform!));
        var rect = j.Leer(() => UiLayout.GetScreenRect(boton.GameObject.RectTransform!));
        Assert.True(quad.Min.X < rect.Min.X && quad.Min.Y < rect.Min.Y && quad.Max.X > rect.Max.X && quad.Max.Y > rect.Max.Y,
            $"ring {quad} does not go round {boton.GameObject.Name} {rect}");

        // A press on empty ground is mouse use: the focus goes and Enter presses nothing.
        j.Host.Pointer.Down(new System.Numerics.Vector2(5f, 5f));
        j.Pasos();
        j.Host.Pointer.Up();
        j.Pasos();
        Assert.Null(foco.Focused);
        Assert.False(ring.GameObject.ActiveInHierarchy);
    }
}
