/// <summary>Which neighbours of a word cell belong to the same word (board directions: up = y + 1).</summary>
[Flags]
public enum TileNeighbours
{
    None = 0,
    Up = 1,
    Down = 2,
    Right = 4,
    Left = 8,
    UpRight = 16,
    UpLeft = 32,
    DownRight = 64,
    DownLeft = 128,
}

/// <summary>
/// The 47 cell tiles: tile number (<c>orden</c>) ↔ neighbour pattern. Only diagonals lying between two
/// present orthogonal neighbours change a tile, so a pattern keeps just those.
/// </summary>
public static class TileShapes
{
    public const int Count = 47;

    private static readonly TileNeighbours[] s_patterns = BuildPatterns();

    // Tile number by normalised neighbour set: every cell of every found word asks for one.
    private static readonly byte[] s_ordenes = BuildOrdenes();

    /// <summary>The neighbour pattern a tile stands for (orthogonals, plus the diagonals that shape it).</summary>
    public static TileNeighbours Pattern(int orden) => s_patterns[orden];

    /// <summary>The tile number for a set of neighbours; diagonals outside two present sides are ignored.</summary>
    public static int OrdenFor(TileNeighbours neighbours) => s_ordenes[(int)Normalise(neighbours)];

    /// <summary>Drops the diagonals that cannot matter (their two sides are not both present).</summary>
    public static TileNeighbours Normalise(TileNeighbours v)
    {
        var orto = v & (TileNeighbours.Up | TileNeighbours.Down | TileNeighbours.Right | TileNeighbours.Left);
        void Keep(TileNeighbours diag, TileNeighbours a, TileNeighbours b)
        {
            if ((v & diag) != 0 && (v & a) != 0 && (v & b) != 0)
                orto |= diag;
        }

        Keep(TileNeighbours.UpRight, TileNeighbours.Up, TileNeighbours.Right);
        Keep(TileNeighbours.UpLeft, TileNeighbours.Up, TileNeighbours.Left);
        Keep(TileNeighbours.DownRight, TileNeighbours.Down, TileNeighbours.Right);
        Keep(TileNeighbours.DownLeft, TileNeighbours.Down, TileNeighbours.Left);
        return orto;
    }

    // Every normalised set has its tile; any other index is left at tile 0.
    private static byte[] BuildOrdenes()
    {
        var ordenes = new byte[256];
        for (var i = Count - 1; i >= 0; i--)
            ordenes[(int)s_patterns[i]] = (byte)i;
        return ordenes;
    }

    private static TileNeighbours[] BuildPatterns()
    {
        const TileNeighbours U = TileNeighbours.Up, D = TileNeighbours.Down, R = TileNeighbours.Right, L = TileNeighbours.Left;
        const TileNeighbours UR = TileNeighbours.UpRight, UL = TileNeighbours.UpLeft, DR = TileNeighbours.DownRight, DL = TileNeighbours.DownLeft;
        const TileNeighbours All = U | D | R | L;
        var p = new TileNeighbours[Count];
        p[0] = TileNeighbours.None;
        p[10] = U;
        p[8] = D;
        p[9] = R;
        p[11] = L;
        p[1] = L | R;
        p[2] = U | D;
        p[15] = D | R | DR;
        p[16] = D | R;
        p[12] = D | L | DL;
        p[17] = D | L;
        p[14] = U | R | UR;
        p[22] = U | R;
        p[13] = U | L | UL;
        p[23] = U | L;
        p[7] = U | D | R | DR | UR;
        p[28] = U | D | R | UR;
        p[34] = U | D | R | DR;
        p[39] = U | D | R;
        p[5] = U | D | L | DL | UL;
        p[29] = U | D | L | UL;
        p[35] = U | D | L | DL;
        p[38] = U | D | L;
        p[4] = D | L | R | DL | DR;
        p[30] = D | L | R | DR;
        p[32] = D | L | R | DL;
        p[37] = D | L | R;
        p[6] = U | L | R | UL | UR;
        p[31] = U | L | R | UR;
        p[33] = U | L | R | UL;
        p[36] = U | L | R;
        p[3] = All | UR | UL | DR | DL;
        p[46] = All;
        p[42] = All | DR;
        p[43] = All | DL;
        p[44] = All | UR;
        p[45] = All | UL;
        p[40] = All | DL | UR;
        p[41] = All | DR | UL;
        p[24] = All | DL | UL;
        p[25] = All | DR | UR;
        p[26] = All | UR | UL;
        p[27] = All | DR | DL;
        p[19] = All | UR | DR | DL;
        p[20] = All | UL | DR | DL;
        p[18] = All | UR | UL | DR;
        p[21] = All | UR | UL | DL;
        return p;
    }
}
