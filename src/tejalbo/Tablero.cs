using System.Collections;

namespace tejalbo;

/// <summary>
/// Lays words out on an m-by-n grid as paths of orthogonal neighbours that cover every cell once.
/// A randomized search: each attempt grows one path from a random free cell; a path that cannot be
/// finished is kept for another pending length when one fits, otherwise it is freed and a
/// neighbouring word is evicted back into the queue.
/// </summary>
public class Tablero
{
    public int n;
    public int m;
    public Nodo[,] tablero;
    public Random random;
    public List<Posiciones> posicionesLibres = new();
    public List<int> numerosAgregar;
    public List<string> lectura;
    public List<Nodo> forma = new();
    public List<Palabras> palabras = new();
    public int IDs;
    public List<int> alternativa = new();
    public List<Posiciones> posicionesAlternativas = new();
    public bool esperarLlenar;
    public int minimo;
    public int maximo;
    public int cuenta;
    public string titulo;
    public int idBase;

    /// <summary>Path attempts made so far by <see cref="llenar"/>.</summary>
    public int intentos;

    /// <summary>
    /// Takes <paramref name="num"/> (lengths to place) and <paramref name="ltr"/> (the words) as they
    /// are: both lists are changed in place. Random choices come from an unseeded generator.
    /// </summary>
    public Tablero(int n, int m, int minimo, int maximo, List<int> num, List<string> ltr, int cnt, string tit, int id)
        : this(n, m, minimo, maximo, num, ltr, cnt, tit, id, new Random())
    {
    }

    /// <summary>As the other constructor, with the random source given: a seeded one makes the layout reproducible.</summary>
    public Tablero(int n, int m, int minimo, int maximo, List<int> num, List<string> ltr, int cnt, string tit, int id, Random random)
    {
        this.n = n;
        this.m = m;
        this.minimo = minimo;
        this.maximo = maximo;
        numerosAgregar = num;
        lectura = ltr;
        cuenta = cnt;
        titulo = tit;
        idBase = id;
        tablero = new Nodo[Math.Max(m, 0), Math.Max(n, 0)];
        this.random = random;
        llenarPosiciones();
    }

    public void llenarPosiciones()
    {
        posicionesLibres.Clear();
        for (int x = 0; x < m; x++)
            for (int y = 0; y < n; y++)
                posicionesLibres.Add(new Posiciones(x, y));
    }

    /// <summary>
    /// The stepwise layout: one path attempt per step, then <c>yield return null</c> so the caller's
    /// frame loop runs between attempts. <see cref="esperarLlenar"/> turns true once every length is
    /// placed. Lengths adding up to more than m × n never finish; see <see cref="llenarCompleto"/>.
    /// </summary>
    public IEnumerator llenar()
    {
        esperarLlenar = false;
        while (numerosAgregar.Count > 0)
        {
            intentar();
            yield return null;
        }
        esperarLlenar = true;
    }

    /// <summary>
    /// Runs <see cref="llenar"/> to its end at once, giving up after <paramref name="maximoIntentos"/>
    /// attempts. True when every length was placed.
    /// </summary>
    public bool llenarCompleto(int maximoIntentos)
    {
        var pasos = llenar();
        while (pasos.MoveNext())
        {
            if (numerosAgregar.Count > 0 && intentos >= maximoIntentos)
                return false;
        }
        return esperarLlenar;
    }

    private void intentar()
    {
        intentos++;
        // With no free cell left the attempt has nowhere to start (lengths beyond m × n): it is spent.
        if (posicionesLibres.Count == 0)
            return;
        var inicio = posicionesLibres[random.Next(posicionesLibres.Count)];
        int largo = numerosAgregar.Max();
        forma.Clear();
        posicionar(inicio.x, inicio.y, largo, true);
    }

    public void posicionar(int x, int y, int length, bool agregarFin)
    {
        try
        {
            if (length >= 1)
                crecer(x, y, length, agregarFin);
            else
                cerrar();
        }
        catch (Exception)
        {
            // A failed step ends this attempt only; the next attempt starts afresh.
        }
    }

    private void crecer(int x, int y, int length, bool agregarFin)
    {
        int libre = indiceLibre(x, y);
        if (libre >= 0)
        {
            forma.Add(new Nodo(x, y, "", forma.Count, 0, 0));
            posicionesLibres.RemoveAt(libre);
            posicionar(x, y, length - 1, agregarFin);
            return;
        }

        alternativa.Clear();
        alternativa.AddRange([0, 1, 2, 3]);
        while (alternativa.Count > 0)
        {
            int elegida = random.Next(alternativa.Count);
            var (vx, vy) = vecino(x, y, alternativa[elegida]);
            int indice = existe(vx, vy) ? indiceLibre(vx, vy) : -1;
            if (indice >= 0)
            {
                var celda = new Nodo(vx, vy, "", forma.Count, 0, 0);
                if (agregarFin)
                    forma.Add(celda);
                else
                    forma.Insert(0, celda);
                posicionesLibres.RemoveAt(indice);
                posicionar(vx, vy, length - 1, agregarFin);
                return;
            }
            alternativa.RemoveAt(elegida);
        }

        if (agregarFin)
            posicionar(forma[0].x, forma[0].y, length, false);
        else
            posicionar(x, y, 0, false);
    }

    private void cerrar()
    {
        int k = forma.Count;
        int pendiente = numerosAgregar.IndexOf(k);
        if (pendiente >= 0)
        {
            var palabra = new Palabras(IDs, "");
            foreach (var celda in forma)
            {
                celda.letra = "";
                celda.id = IDs;
                palabra.letras.Add(celda.clone());
            }
            palabras.Add(palabra);
            IDs++;
            numerosAgregar.RemoveAt(pendiente);
            return;
        }
        if (k == 0)
            return;
        foreach (var celda in forma)
            posicionesLibres.Add(new Posiciones(celda.x, celda.y));
        eliminarSiguientePalabra(forma[k - 1]);
    }

    public void eliminarSiguientePalabra(Nodo n)
    {
        try
        {
            posicionesAlternativas.Clear();
            for (int direccion = 0; direccion < 4; direccion++)
            {
                var (vx, vy) = vecino(n.x, n.y, direccion);
                if (existe(vx, vy) && indiceLibre(vx, vy) < 0)
                    posicionesAlternativas.Add(new Posiciones(vx, vy));
            }
            if (posicionesAlternativas.Count > 0)
                eliminarPalabra(posicionesAlternativas[random.Next(posicionesAlternativas.Count)]);
        }
        catch (Exception)
        {
            // Nothing evicted; the next attempt goes on.
        }
    }

    public void eliminarPalabra(Posiciones n)
    {
        try
        {
            int indice = palabras.FindIndex(p => p.letras.Exists(c => c.compararPosisciones(n.x, n.y)));
            if (indice < 0)
                return;
            var palabra = palabras[indice];
            foreach (var celda in palabra.letras)
                posicionesLibres.Add(new Posiciones(celda.x, celda.y));
            numerosAgregar.Add(palabra.letras.Count);
            palabras.RemoveAt(indice);
        }
        catch (Exception)
        {
            // Nothing evicted; the next attempt goes on.
        }
    }

    /// <summary>
    /// Gives every accepted path the first remaining word of its length (so equal lengths follow the
    /// word list's order) and writes the word's letters into the path's cells.
    /// </summary>
    public void asignar()
    {
        try
        {
            foreach (var palabra in palabras)
            {
                int indice = lectura.FindIndex(w => w.Length == palabra.letras.Count);
                if (indice < 0)
                    return;
                palabra.palabra = lectura[indice];
                lectura.RemoveAt(indice);
                for (int i = 0; i < palabra.letras.Count; i++)
                    palabra.letras[i].letra = palabra.palabra[i].ToString();
            }
        }
        catch (Exception)
        {
            // Assignment stops where it failed.
        }
    }

    // 0 left, 1 right, 2 down, 3 up, as seen from a path end at (x, y).
    private static (int x, int y) vecino(int x, int y, int direccion) => direccion switch
    {
        0 => (x - 1, y),
        1 => (x + 1, y),
        2 => (x, y - 1),
        _ => (x, y + 1),
    };

    private bool existe(int x, int y) => x >= 0 && x < m && y >= 0 && y < n;

    private int indiceLibre(int x, int y) => posicionesLibres.FindIndex(p => p.x == x && p.y == y);
}
