using Senda.Engine;
using Senda.Game.Tests.Juego;
using Senda.Game.Tests.Pistas;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Robustez;

/// <summary>A menu card on the board (the wheel, the pause menu) opened while the bomb's cells are in the air.</summary>
public class MenuEnBombaTests
{
    [Theory]
    [InlineData("rueda", "panelRueda", "cerrarRueda")]
    [InlineData("menu", "pausa", "continuar")]
    public void Menu_OpenedMidBomb_HoldsPlayAfterTheBombEndsAndGivesItBackWhenClosed(string abrir, string panel, string cerrar)
    {
        using var j = Poderes.Nuevo(500, animaciones: true);
        j.Jugar(Niveles.Filas("T", "SAL", "ALA", "PEZ"));
        j.PulsarBomba();
        Assert.True(j.Leer(() => j.Registro.getPistaVolcar()!.animando));

        j.Pulsar(j.Boton(abrir).GameObject);
        var menu = j.Leer(() => j.Host.FindObjectsOfType<panelMenu>().First(m => m.GameObject.Name == panel));
        Assert.True(menu.abierto);
        j.Hasta(() => !j.Registro.getPistaVolcar()!.animando, "re-layout done", 600);
        j.Pasos(30);

        // The card still covers the board: play is held, as it is for a card opened on a quiet board.
        Assert.True(menu.abierto);
        Assert.True(j.Control().pausa);

        j.Pulsar(j.Boton(cerrar));
        j.Pasos(30);
        Assert.False(menu.abierto);
        Assert.False(j.Control().pausa);
        j.Bajar(0, 0);
        Assert.True(j.Control().dragging);
        Assert.Empty(j.Host.Errors);
    }
}
