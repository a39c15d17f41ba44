/*
 * Checks that each panel of the board screen stays above the cells while the board's canvas is
 * drawn by the camera. The theory feeds panel names to Panel, which turns them into components,
 * and CanvasDe climbs from there to the canvas that draws them. The layer must be switched before
 * the canvases are read.
 */
using Senda.Engine;
using Senda.Game.Tests.Support;

namespace Senda.Game.Tests.Pantalla;

public class CapaPanelesTests
{
    public static TheoryData<string> PanelesDelTablero => new()
    {
        "_fin", "_cargar", "_error", "_errorServidor", "_errorGeneral", "_final", "_calificacion", "pausa",
    };

    /// <summary>
    /// The default arm serves "pausa" but also takes in a misspelled name, which would then quietly
    /// test the pause card again. It searches inactive objects too, as the pause card is not opened
    /// here.
    /// </summary>
    private static Component? Panel(mostrarJuego mj, string nombre) => nombre switch
    {
        "_fin" => mj._fin,
        "_cargar" => mj._cargar,
        "_error" => mj._error,
        "_errorServidor" => mj._errorServidor,
        "_errorGeneral" => mj._errorGeneral,
        "_final" => mj._final,
        "_calificacion" => mj._calificacion,
        _ => mj.Host.FindObjectOfType<panelMenu>(true),
    };

    /// <summary>
    /// Starts at the transform itself and returns the nearest canvas, so a panel with its own
    /// canvas is judged by that one; null when no ancestor has one.
    /// </summary>
    private static Canvas? CanvasDe(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c)
                return c;
        }

        return null;
    }

    [Theory]
    [MemberData(nameof(PanelesDelTablero))]
    public void Panel_WhileTheBoardLayerIsACameraLayerForFlyingCoins_StillDrawnAboveTheCells(string nombre)
    {
        using var juego = new JuegoHeadless();
        juego.Jugar(Niveles.Rejilla(3, 3));
        // Coins fly between board and interface with the board's layer drawn by the camera, under the cells.
        juego.Hacer(() => juego.Registro.getControladorCamaraCanvas()!.cambiar());
        var (panel, capaTablero) = juego.Leer(() =>
            (CanvasDe(Panel(juego.Registro.getMostrarJuego()!, nombre)!.Transform), CanvasDe(juego.Host.Find("atras")!.Transform)));

        // Confirms the switch took effect; otherwise the panel check would prove nothing.
        Assert.True(capaTablero!.IsDrawnByCamera);
        Assert.NotNull(panel);
        Assert.False(panel!.IsDrawnByCamera, $"{nombre} is drawn by the camera, under the board's cells");
    }
}
