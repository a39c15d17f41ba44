using System.Collections;
using System.Numerics;
using System.Text;
using Model;
using Senda.Engine;
using Senda.Platform;

/// <summary>The tile rule: each cell of a found word takes the tile its neighbours in the word pick.</summary>
public partial class celdaManager
{
    // ---- Tile shapes -------------------------------------------------------------------------

    /// <summary>Sets every listed cell's tile number from its neighbours in the list; stops at the first failure.</summary>
    public void acomodarOrden(List<Nodo> selecciones)
    {
        var tabla = registro?.getTabla();
        foreach (var celda in selecciones)
        {
            try
            {
                celda.orden = rodeado(celda, selecciones, tabla!);
            }
            catch (Exception)
            {
                return;
            }
        }
    }

    /// <summary>Like <see cref="acomodarOrden"/> for every cell, and puts each cell's tile sprite on its first child.</summary>
    public void acomodar(List<Nodo> selecciones)
    {
        var tabla = registro?.getTabla();
        foreach (var celda in selecciones)
        {
            try
            {
                celda.orden = rodeado(celda, selecciones, tabla!);
                var fondo = celda.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
                if (fondo is not null)
                    fondo.Sprite = celdas[celda.orden];
            }
            catch (Exception)
            {
                // This cell keeps its tile; the others go on.
            }
        }
    }

    /// <summary>The tile number (0 to 46) of cell <paramref name="n"/> within the path <paramref name="seleccionesLista"/>.</summary>
    public int rodeado(Nodo n, List<Nodo> seleccionesLista, Tabla tabla)
    {
        try
        {
            var sel = seleccionesLista.ToArray();
            var cuenta = sel.Length;
            var xTabla = tabla.tabla!.GetLength(0);
            var yTabla = tabla.tabla.GetLength(1);
            return forma(
                arriba(n, sel, cuenta, yTabla),
                abajo(n, sel, cuenta),
                derecha(n, sel, cuenta, xTabla),
                izquierda(n, sel, cuenta),
                arribaDerecha(n, sel, cuenta, xTabla, yTabla),
                arribaIzquierda(n, sel, cuenta, yTabla),
                abajoDerecha(n, sel, cuenta, xTabla),
                abajoIzquierda(n, sel, cuenta));
        }
        catch (Exception)
        {
            return 0;
        }
    }

    /// <summary>The tile for a set of neighbours, from the one tile table (<see cref="TileShapes"/>).</summary>
    public static int forma(bool u, bool d, bool r, bool l, bool ur, bool ul, bool dr, bool dl) =>
        TileShapes.OrdenFor(
            (u ? TileNeighbours.Up : TileNeighbours.None) | (d ? TileNeighbours.Down : TileNeighbours.None)
            | (r ? TileNeighbours.Right : TileNeighbours.None) | (l ? TileNeighbours.Left : TileNeighbours.None)
            | (ur ? TileNeighbours.UpRight : TileNeighbours.None) | (ul ? TileNeighbours.UpLeft : TileNeighbours.None)
            | (dr ? TileNeighbours.DownRight : TileNeighbours.None) | (dl ? TileNeighbours.DownLeft : TileNeighbours.None));

    private static bool hay(Nodo[] selecciones, int cuenta, int x, int y)
    {
        for (var i = 0; i < cuenta; i++)
        {
            var s = selecciones[i];
            if (s is not null && s.x == x && s.y == y)
                return true;
        }

        return false;
    }

    public bool arriba(Nodo n, Nodo[] selecciones, int cuenta, int yTabla) =>
        n.y + 1 < yTabla && hay(selecciones, cuenta, n.x, n.y + 1);

    public bool abajo(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.y - 1 >= 0 && hay(selecciones, cuenta, n.x, n.y - 1);

    public bool derecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla) =>
        n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y);

    public bool izquierda(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y);

    public bool abajoDerecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla) =>
        n.y - 1 >= 0 && n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y - 1);

    public bool abajoIzquierda(Nodo n, Nodo[] selecciones, int cuenta) =>
        n.y - 1 >= 0 && n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y - 1);

    public bool arribaDerecha(Nodo n, Nodo[] selecciones, int cuenta, int xTabla, int yTabla) =>
        n.y + 1 < yTabla && n.x + 1 < xTabla && hay(selecciones, cuenta, n.x + 1, n.y + 1);

    public bool arribaIzquierda(Nodo n, Nodo[] selecciones, int cuenta, int yTabla) =>
        n.y + 1 < yTabla && n.x - 1 >= 0 && hay(selecciones, cuenta, n.x - 1, n.y + 1);
}
