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

    /// <summary>The tile table: the orthogonal neighbours pick the family, the diagonals between two of them the tile.</summary>
    public static int forma(bool u, bool d, bool r, bool l, bool ur, bool ul, bool dr, bool dl)
    {
        var lados = (u ? 1 : 0) + (d ? 1 : 0) + (r ? 1 : 0) + (l ? 1 : 0);
        switch (lados)
        {
            case 0:
                return 0;
            case 1:
                return u ? 10 : d ? 8 : r ? 9 : 11;
            case 2:
                if (l && r)
                    return 1;
                if (u && d)
                    return 2;
                if (d && r)
                    return dr ? 15 : 16;
                if (d && l)
                    return dl ? 12 : 17;
                if (u && r)
                    return ur ? 14 : 22;
                return ul ? 13 : 23;
            case 3:
                if (!l)
                    return (dr, ur) switch { (true, true) => 7, (false, true) => 28, (true, false) => 34, _ => 39 };
                if (!r)
                    return (dl, ul) switch { (true, true) => 5, (false, true) => 29, (true, false) => 35, _ => 38 };
                if (!u)
                    return (dl, dr) switch { (true, true) => 4, (false, true) => 30, (true, false) => 32, _ => 37 };
                return (ul, ur) switch { (true, true) => 6, (false, true) => 31, (true, false) => 33, _ => 36 };
            default:
                var diagonales = (ur ? 1 : 0) + (ul ? 1 : 0) + (dr ? 1 : 0) + (dl ? 1 : 0);
                switch (diagonales)
                {
                    case 4:
                        return 3;
                    case 0:
                        return 46;
                    case 1:
                        return dr ? 42 : dl ? 43 : ur ? 44 : 45;
                    case 3:
                        return !ul ? 19 : !ur ? 20 : !dl ? 18 : 21;
                    default:
                        if (dl && ur)
                            return 40;
                        if (dr && ul)
                            return 41;
                        if (dl && ul)
                            return 24;
                        if (dr && ur)
                            return 25;
                        if (ur && ul)
                            return 26;
                        return 27;
                }
        }
    }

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
