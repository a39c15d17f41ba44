using System.Numerics;
using Senda.Engine;

/// <summary>
/// The word preview's touch target: a tap on the preview while it shows a double-hinted word steps
/// to the next one (<see cref="controladorMiniaturas.cambiar"/>). It sits behind the cells, so where
/// the two meet the cell is the one touched, and it acts only between traces of a playable board.
/// </summary>
public class toqueMiniatura : Component
{
    public controladorMiniaturas? miniaturas;
    public BoxCollider? colisionador;

    private bool pulsado;

    private static controladorObjetos? registro => controladorObjetos.instancia;

    protected override void Update()
    {
        if (!colisionador.Exists())
            return;
        var fondo = miniaturas.Exists() ? miniaturas!.hijo?.spriteRenderer : null;
        if (fondo?.SlicedSize is { } tamano)
            colisionador!.Size = tamano;
    }

    protected override void OnPointerDown() => pulsado = escucha();

    protected override void OnPointerUp()
    {
        var tocado = pulsado;
        pulsado = false;
        if (tocado && escucha())
            miniaturas!.cambiar();
    }

    // A hinted word on show, no trace under way, play not blocked.
    private bool escucha()
    {
        if (!miniaturas.Exists() || miniaturas!.total <= 0)
            return false;
        var c = registro?.getControladorCelda();
        var tabla = registro?.getTabla();
        return c.Exists() && !c!.dragging && !c.pausa && !c.fin && tabla.Exists() && tabla!.terminado;
    }
}
