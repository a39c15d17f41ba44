using System.Text;
using Model;
using Senda.LevelService.Pack;
using Senda.Platform;

namespace Senda.Game.Tests.Support;

/// <summary>Levels of the real pack that the level service hands out, as the game's level records.</summary>
public static class Paquete
{
    /// <summary>
    /// Level <paramref name="numero"/> of the service's pack, converted from its compact text by the
    /// game's own converter, with the coin markers the service data gives every fourth level.
    /// </summary>
    public static Padre Nivel(int numero)
    {
        var nivel = LevelPack.LoadEmbedded().Get(numero) ?? throw new ArgumentOutOfRangeException(nameof(numero));
        var conversion = new CompactLevelText(nivel.Data, new StringBuilder());
        var pasos = conversion.Run();
        while (pasos.MoveNext())
        {
        }

        Assert.True(conversion.Result is not null, $"level {numero} did not convert: {conversion.Error}");
        var padre = GameJson.Deserialize<Padre>(conversion.Result!);
        padre.monedas = numero % 4 == 0 ? padre.p!.Count : 0;
        return padre;
    }
}

/// <summary>
/// The player's view of a board, kept apart from the game: letters by board position, which cells
/// are taken, and every orthogonal path of free cells that spells a word.
/// </summary>
public sealed class Tablero
{
    private readonly string[,] _letras;
    private readonly bool[,] _tomada;

    public Tablero(Padre padre)
    {
        Filas = padre.m![0];
        Columnas = padre.m[1];
        _letras = new string[Columnas, Filas];
        _tomada = new bool[Columnas, Filas];
        Palabras = padre.p!.Select(h => h.n!).ToList();
        Propias = new List<(int X, int Y)[]>();
        foreach (var h in padre.p!)
        {
            var camino = h.p!.Select(p => (X: p.y, Y: Filas - 1 - p.x)).ToArray();
            for (var i = 0; i < camino.Length; i++)
                _letras[camino[i].X, camino[i].Y] = h.n![i].ToString();
            Propias.Add(camino);
        }

        Encontradas = new bool[Palabras.Count];
    }

    public int Filas { get; }

    public int Columnas { get; }

    public List<string> Palabras { get; }

    /// <summary>Each word's own cells, in letter order, as board (column, row from the bottom).</summary>
    public List<(int X, int Y)[]> Propias { get; }

    public bool[] Encontradas { get; }

    public bool Tomada(int x, int y) => _tomada[x, y];

    /// <summary>Marks word <paramref name="w"/> found on <paramref name="camino"/>.</summary>
    public void Encontrar(int w, (int X, int Y)[] camino)
    {
        Encontradas[w] = true;
        foreach (var (x, y) in camino)
            _tomada[x, y] = true;
    }

    /// <summary>Every path of free cells spelling word <paramref name="w"/> (up to <paramref name="tope"/>).</summary>
    public List<(int X, int Y)[]> Caminos(int w, int tope = 400)
    {
        var palabra = Palabras[w];
        var res = new List<(int X, int Y)[]>();
        var camino = new List<(int X, int Y)>();
        for (var x = 0; x < Columnas; x++)
        {
            for (var y = 0; y < Filas; y++)
                buscar(x, y);
        }

        return res;

        void buscar(int x, int y)
        {
            if (res.Count >= tope || x < 0 || y < 0 || x >= Columnas || y >= Filas)
                return;
            if (_tomada[x, y] || camino.Contains((x, y)) || _letras[x, y] != palabra[camino.Count].ToString())
                return;
            camino.Add((x, y));
            if (camino.Count == palabra.Length)
                res.Add(camino.ToArray());
            else
            {
                buscar(x, y + 1);
                buscar(x, y - 1);
                buscar(x + 1, y);
                buscar(x - 1, y);
            }

            camino.RemoveAt(camino.Count - 1);
        }
    }

    /// <summary>After finding <paramref name="w"/> on <paramref name="camino"/>: words remain and none is intact.</summary>
    public bool Revuelve(int w, (int X, int Y)[] camino)
    {
        var quedan = false;
        for (var o = 0; o < Palabras.Count; o++)
        {
            if (o == w || Encontradas[o])
                continue;
            quedan = true;
            if (Propias[o].All(c => !_tomada[c.X, c.Y] && !camino.Contains(c)))
                return false;
        }

        return quedan;
    }

    /// <summary>Once <paramref name="camino"/> is taken, the words still to find can all be traced on free cells.</summary>
    public bool SigueJugable(int w, (int X, int Y)[] camino)
    {
        var copia = (bool[,])_tomada.Clone();
        foreach (var (x, y) in camino)
            _tomada[x, y] = true;
        var resto = Enumerable.Range(0, Palabras.Count).Where(o => o != w && !Encontradas[o]).ToList();
        try
        {
            return resoluble(resto);
        }
        finally
        {
            Array.Copy(copia, _tomada, copia.Length);
        }
    }

    // Words take disjoint cells, so a board is solvable in any order when disjoint paths exist for all.
    private bool resoluble(List<int> resto)
    {
        if (resto.Count == 0)
            return true;
        var caminos = resto.Select(o => (O: o, C: Caminos(o, 60))).OrderBy(t => t.C.Count).ToList();
        var (primera, opciones) = caminos[0];
        if (opciones.Count == 0)
            return false;
        var siguientes = resto.Where(o => o != primera).ToList();
        foreach (var camino in opciones)
        {
            foreach (var (x, y) in camino)
                _tomada[x, y] = true;
            var ok = resoluble(siguientes);
            foreach (var (x, y) in camino)
                _tomada[x, y] = false;
            if (ok)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The next find a curious player makes: a word along cells of other words when one can be
    /// traced without stranding the board, then a word on any free path; a find that leaves no
    /// remaining word intact (the board is laid out again) only when nothing else is left.
    /// </summary>
    public (int Palabra, (int X, int Y)[] Camino) Siguiente()
    {
        var opciones = new List<(int Rango, int W, (int X, int Y)[] Camino)>();
        for (var w = 0; w < Palabras.Count; w++)
        {
            if (Encontradas[w])
                continue;
            foreach (var camino in Caminos(w))
            {
                var fuera = camino.Any(c => !Propias[w].Contains(c));
                var jugable = SigueJugable(w, camino);
                var revuelve = Revuelve(w, camino);
                var rango = !revuelve && jugable ? (fuera ? 0 : 1) : jugable ? 2 : 3;
                opciones.Add((rango, w, camino));
                if (rango == 0)
                    return (w, camino);
            }
        }

        if (opciones.Count == 0)
            throw new InvalidOperationException("no word can be traced");
        var mejor = opciones.OrderBy(o => o.Rango).First();
        return (mejor.W, mejor.Camino);
    }

    /// <summary>The tile a cell of <paramref name="celdas"/> must show: which of its eight neighbours are in the set.</summary>
    public static int Pieza((int X, int Y) c, IReadOnlyCollection<(int X, int Y)> celdas)
    {
        var v = TileNeighbours.None;
        void si(int dx, int dy, TileNeighbours f)
        {
            if (celdas.Contains((c.X + dx, c.Y + dy)))
                v |= f;
        }

        si(0, 1, TileNeighbours.Up);
        si(0, -1, TileNeighbours.Down);
        si(1, 0, TileNeighbours.Right);
        si(-1, 0, TileNeighbours.Left);
        si(1, 1, TileNeighbours.UpRight);
        si(-1, 1, TileNeighbours.UpLeft);
        si(1, -1, TileNeighbours.DownRight);
        si(-1, -1, TileNeighbours.DownLeft);
        return TileShapes.OrdenFor(v);
    }
}
