/*
 * Checks how the cell manager turns the neighbours of a cell that share its path into a tile
 * number from 0 to 46. The tests build a bare board of cells, with no level played, and call the
 * manager directly. One table pairs each tile with a neighbour set; it drives the single-shape
 * test and is itself checked for gaps and repeats. A sweep over all 256 neighbour sets then
 * compares the manager with the shape helper behind the tile art. The rest covers board edges, the
 * entry count and a whole path.
 */
using Senda.Engine;

namespace Senda.Game.Tests.Juego;

/// <summary>The tile shape of a cell within a path: the whole table of 47 tiles, and the board edges.</summary>
public class FormaTests
{
    // Neighbours of the middle cell of a 3 × 3 board, as written in the tile table.
    [Flags]
    public enum V
    {
        /// <summary>
        /// The bit values matter: the 256-set sweep casts one integer both to this enum and to
        /// TileNeighbours, so the two must number the neighbours alike.
        /// </summary>
        None = 0,
        U = 1,
        D = 2,
        R = 4,
        L = 8,
        UR = 16,
        UL = 32,
        DR = 64,
        DL = 128,
    }

    /// <summary>
    /// The four sides without any diagonal; the table adds diagonals to it one by one.
    /// </summary>
    private const V All4 = V.U | V.D | V.R | V.L;

    /// <summary>Every tile of the table with one set of neighbours that gives it.</summary>
    public static TheoryData<V, int> Tabla47 => new()
    {
        { V.None, 0 },
        { V.U, 10 }, { V.D, 8 }, { V.R, 9 }, { V.L, 11 },
        { V.L | V.R, 1 }, { V.U | V.D, 2 },
        { V.D | V.R | V.DR, 15 }, { V.D | V.R, 16 },
        { V.D | V.L | V.DL, 12 }, { V.D | V.L, 17 },
        { V.U | V.R | V.UR, 14 }, { V.U | V.R, 22 },
        { V.U | V.L | V.UL, 13 }, { V.U | V.L, 23 },
        { V.U | V.D | V.R | V.DR | V.UR, 7 }, { V.U | V.D | V.R | V.UR, 28 }, { V.U | V.D | V.R | V.DR, 34 }, { V.U | V.D | V.R, 39 },
        { V.U | V.D | V.L | V.DL | V.UL, 5 }, { V.U | V.D | V.L | V.UL, 29 }, { V.U | V.D | V.L | V.DL, 35 }, { V.U | V.D | V.L, 38 },
        { V.D | V.L | V.R | V.DL | V.DR, 4 }, { V.D | V.L | V.R | V.DR, 30 }, { V.D | V.L | V.R | V.DL, 32 }, { V.D | V.L | V.R, 37 },
        { V.U | V.L | V.R | V.UL | V.UR, 6 }, { V.U | V.L | V.R | V.UR, 31 }, { V.U | V.L | V.R | V.UL, 33 }, { V.U | V.L | V.R, 36 },
        { All4 | V.UR | V.UL | V.DR | V.DL, 3 }, { All4, 46 },
        { All4 | V.DR, 42 }, { All4 | V.DL, 43 }, { All4 | V.UR, 44 }, { All4 | V.UL, 45 },
        { All4 | V.DL | V.UR, 40 }, { All4 | V.DR | V.UL, 41 },
        { All4 | V.DL | V.UL, 24 }, { All4 | V.DR | V.UR, 25 },
        { All4 | V.UR | V.UL, 26 }, { All4 | V.DR | V.DL, 27 },
        { All4 | V.UR | V.DR | V.DL, 19 }, { All4 | V.UL | V.DR | V.DL, 20 },
        { All4 | V.UR | V.UL | V.DR, 18 }, { All4 | V.UR | V.UL | V.DL, 21 },
    };

    /// <summary>
    /// Offsets from the cell for each flag. y grows upwards, so U is (0, 1) and DR is (1, -1).
    /// </summary>
    private static readonly (V Vecino, int Dx, int Dy)[] s_lugares =
    [
        (V.U, 0, 1), (V.D, 0, -1), (V.R, 1, 0), (V.L, -1, 0),
        (V.UR, 1, 1), (V.UL, -1, 1), (V.DR, 1, -1), (V.DL, -1, -1),
    ];

    /// <summary>
    /// A board with just the objects the manager needs: a host, the registry, the table and its
    /// cells. It owns the host and keeps it current until disposed, so each test holds it in a
    /// using.
    /// </summary>
    private sealed class Rejilla : IDisposable
    {
        public Rejilla(int columnas, int filas)
        {
            Host = new GameHost { Store = new Senda.Platform.MemoryKeyValueStore() };
            // The tests call the manager directly, which finds the registry through the current host.
            _scope = Host.Enter();
            var registro = new GameObject("registro", Host).AddComponent<controladorObjetos>();
            Tabla = new GameObject("tabla", Host).AddComponent<Tabla>();
            // The registry must have the board before the manager runs, since acomodarOrden is
            // given only the path.
            registro.getTabla(Tabla);
            Tabla.n = columnas;
            Tabla.m = filas;
            Tabla.tabla = new GameObject?[columnas, filas];
            Celdas = new Nodo[columnas, filas];
            // Column first, then row, in both arrays; each Nodo carries the same x and y as its
            // place in them.
            for (var x = 0; x < columnas; x++)
            {
                for (var y = 0; y < filas; y++)
                {
                    var go = new GameObject($"celda{x}{y}", Host);
                    var nodo = go.AddComponent<Nodo>();
                    (nodo.x, nodo.y) = (x, y);
                    Tabla.tabla[x, y] = go;
                    Celdas[x, y] = nodo;
                }
            }

            Manager = new GameObject("manager", Host).AddComponent<celdaManager>();
        }

        private readonly GameHost.Scope _scope;

        public GameHost Host { get; }

        public Tabla Tabla { get; }

        public Nodo[,] Celdas { get; }

        public celdaManager Manager { get; }

        public void Dispose()
        {
            // Leaves the scope entered in the constructor before the host it belongs to is
            // disposed.
            _scope.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Builds a path of the cell at (cx, cy) and the neighbours named by the flags. Each named
    /// neighbour must lie on the board, or the array index throws; the callers use the middle of a
    /// 3 × 3 board, where all eight exist. For U and R the list is U, the cell, R.
    /// </summary>
    private static List<Nodo> camino(Rejilla r, int cx, int cy, V vecinos)
    {
        var lista = new List<Nodo>();
        foreach (var (v, dx, dy) in s_lugares)
        {
            if ((vecinos & v) != 0)
                lista.Add(r.Celdas[cx + dx, cy + dy]);
        }

        // Membership counts, not order: the cell itself goes in the middle of the list.
        lista.Insert(lista.Count / 2, r.Celdas[cx, cy]);
        return lista;
    }

    [Theory]
    [MemberData(nameof(Tabla47))]
    public void Rodeado_EachShapeOfTheTable_GivesItsTile(V vecinos, int tile)
    {
        using var r = new Rejilla(3, 3);
        var lista = camino(r, 1, 1, vecinos);
        Assert.Equal(tile, r.Manager.rodeado(r.Celdas[1, 1], lista, r.Tabla));
    }

    [Fact]
    public void Tabla47_CoversEveryTileOnce()
    {
        // Sorted and compared with 0 to 46, a missing tile and a repeated one both fail.
        var tiles = Tabla47.Select(row => (int)row[1]).ToList();
        Assert.Equal(Enumerable.Range(0, 47), tiles.Order());
    }

    [Fact]
    public void Rodeado_EveryNeighbourSet_AgreesWithTheTileArt()
    {
        // The drawn tiles are indexed by the same table: every one of the 256 sets must pick the tile
        // whose art shows that set (diagonals outside two present sides do not change it).
        using var r = new Rejilla(3, 3);
        // The 256 sets fold into 47 tiles. Bits 17, for example, are U and UR; without R the
        // diagonal does not count, so the tile is 10, as for U alone.
        for (var bits = 0; bits < 256; bits++)
        {
            var vecinos = (V)bits;
            var orden = r.Manager.rodeado(r.Celdas[1, 1], camino(r, 1, 1, vecinos), r.Tabla);
            Assert.Equal(TileShapes.OrdenFor((TileNeighbours)bits), orden);
        }
    }

    [Fact]
    public void Rodeado_LeftRightAboveAndAboveLeft_Gives33AndOneCellPathGives0()
    {
        using var r = new Rejilla(3, 3);
        // In order: left, the cell, right, above, above left. Above right is missing, which sets
        // 33 apart from 6.
        var lista = new List<Nodo> { r.Celdas[0, 1], r.Celdas[1, 1], r.Celdas[2, 1], r.Celdas[1, 2], r.Celdas[0, 2] };
        Assert.Equal(33, r.Manager.rodeado(r.Celdas[1, 1], lista, r.Tabla));
        Assert.Equal(0, r.Manager.rodeado(r.Celdas[2, 2], [r.Celdas[2, 2]], r.Tabla));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 2)]
    public void NeighbourTests_AtTheBoardEdge_AreFalseOffTheBoard(int x, int y)
    {
        using var r = new Rejilla(4, 3);
        // Every cell is in the path, so only the board limits can make an answer false. At (3, 2),
        // the top right corner, up and right are false but down left is true.
        var todas = r.Celdas.Cast<Nodo>().ToArray();
        var n = r.Celdas[x, y];
        var m = r.Manager;
        // Only the directions going up or right are passed a board size; down and left are bounded
        // by zero.
        Assert.Equal(y + 1 < 3, m.arriba(n, todas, todas.Length, 3));
        Assert.Equal(y > 0, m.abajo(n, todas, todas.Length));
        Assert.Equal(x + 1 < 4, m.derecha(n, todas, todas.Length, 4));
        Assert.Equal(x > 0, m.izquierda(n, todas, todas.Length));
        Assert.Equal(y + 1 < 3 && x + 1 < 4, m.arribaDerecha(n, todas, todas.Length, 4, 3));
        Assert.Equal(y + 1 < 3 && x > 0, m.arribaIzquierda(n, todas, todas.Length, 3));
        Assert.Equal(y > 0 && x + 1 < 4, m.abajoDerecha(n, todas, todas.Length, 4));
        Assert.Equal(y > 0 && x > 0, m.abajoIzquierda(n, todas, todas.Length));
    }

    [Fact]
    public void NeighbourTests_LookOnlyAtTheFirstCuentaEntries()
    {
        using var r = new Rejilla(3, 3);
        var sel = new[] { r.Celdas[1, 1], r.Celdas[1, 2] };
        Assert.True(r.Manager.arriba(r.Celdas[1, 1], sel, 2, 3));
        // The array still holds the cell above, but a count of 1 hides it, so the array may be
        // longer than the path in use.
        Assert.False(r.Manager.arriba(r.Celdas[1, 1], sel, 1, 3));
    }

    [Fact]
    public void AcomodarOrden_AnLShapedPath_SetsEveryCellsTile()
    {
        using var r = new Rejilla(3, 3);
        var c = r.Celdas;
        // The path goes down the left column and then right. (0, 2) has only D, giving 8; (0, 1)
        // has U and D, 2; the corner (0, 0) has U and R without UR, 22; (1, 0) has L and R, 1; (2,
        // 0) has only L, 11. (0, 1) is also up left of (1, 0), but is ignored there because U is
        // absent.
        var lista = new List<Nodo> { c[0, 2], c[0, 1], c[0, 0], c[1, 0], c[2, 0] };
        r.Manager.acomodarOrden(lista);
        Assert.Equal([8, 2, 22, 1, 11], lista.Select(n => n.orden));
    }
}
