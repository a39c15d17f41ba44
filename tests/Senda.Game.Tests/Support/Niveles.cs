using Model;

namespace Senda.Game.Tests.Support;

/// <summary>Level records for tests.</summary>
public static class Niveles
{
    /// <summary>
    /// A level whose words are its rows, read left to right (row 0 of <paramref name="filas"/> is the
    /// top row of the record). Every row must be as long as the first.
    /// </summary>
    public static Padre Filas(string titulo, params string[] filas)
    {
        var padre = new Padre { f = titulo, m = [filas.Length, filas[0].Length], p = new List<Hijo>() };
        for (var r = 0; r < filas.Length; r++)
        {
            var camino = new List<Nodos>();
            for (var c = 0; c < filas[r].Length; c++)
                camino.Add(new Nodos { x = r, y = c });
            padre.p.Add(new Hijo { n = filas[r], p = camino });
        }

        return padre;
    }

    /// <summary>A rows × columns level of row words made of letters A, B, C, ...</summary>
    public static Padre Rejilla(int filas, int columnas, string titulo = "PRUEBA")
    {
        var textos = new string[filas];
        for (var r = 0; r < filas; r++)
        {
            var letras = new char[columnas];
            for (var c = 0; c < columnas; c++)
                letras[c] = (char)('A' + (r * columnas + c) % 26);
            textos[r] = new string(letras);
        }

        return Filas(titulo, textos);
    }

    /// <summary>A statistics record with one zero entry per word.</summary>
    public static PadreTiempo TiempoPara(Padre padre)
    {
        var tiempo = new PadreTiempo { p = new List<hijoTiempo>() };
        for (var i = 0; i < (padre.p?.Count ?? 0); i++)
            tiempo.p.Add(new hijoTiempo());
        return tiempo;
    }

    /// <summary>Marks word <paramref name="indice"/> found in colour (r, g, b) with the given tiles.</summary>
    public static Padre Encontrada(this Padre padre, int indice, float r, float g, float b, params int[] piezas)
    {
        var h = padre.p![indice];
        h.seleccionado = true;
        (h.r, h.g, h.b) = (r, g, b);
        h.piezas = piezas.ToList();
        return padre;
    }
}
