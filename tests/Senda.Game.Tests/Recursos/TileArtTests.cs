/*
 * Checks that neighbouring tiles join without gaps, in two ways. Shared edges are compared through
 * the distance functions the shapes are defined by, while open edges and single tiles are checked
 * in the drawn pixels. NeighboursIn turns a board into neighbour flags, which go straight to
 * SameAlongEdge or, through OrdenFor in TileFor, select a picture. Board rows count upwards and
 * image rows downwards, so "up" is y + 1 on the board but row 0 in a picture.
 */
using N = TileNeighbours;

namespace Senda.Game.Tests.Recursos;

/// <summary>The drawn tiles of a word must meet edge to edge, so the word reads as one blob.</summary>
public class TileArtTests
{
    private const int S = Sprites.CellPixels;

    private static byte Alpha(byte[] px, int x, int y) => px[(y * S + x) * 4 + 3];

    /// <summary>
    /// Two cells meet well when, all along their shared edge, face and lip are inside (or outside) on
    /// both sides alike. Points right at a boundary are skipped.
    /// </summary>
    private static void SameAlongEdge(N a, N b, bool horizontal)
    {
        // Both ends are included, so the corners of the cells are tested along with the 319 points
        // between them.
        for (var i = 0; i <= 320; i++)
        {
            var t = i / 320f;
            float fa, fb, la, lb;
            // The order of the arguments matters: b must be the cell to the right of a, or the one
            // above it when not horizontal. The far edge of a, at 1, is then held against the near
            // edge of b, at 0.
            if (horizontal)
            {
                (fa, fb) = (Sprites.TileDistance(a, 1f, t), Sprites.TileDistance(b, 0f, t));
                (la, lb) = (Sprites.TileLipDistance(a, 1f, t), Sprites.TileLipDistance(b, 0f, t));
            }
            else
            {
                (fa, fb) = (Sprites.TileDistance(a, t, 1f), Sprites.TileDistance(b, t, 0f));
                (la, lb) = (Sprites.TileLipDistance(a, t, 1f), Sprites.TileLipDistance(b, t, 0f));
            }

            // A negative distance means inside. Within 1e-4 of the boundary rounding alone could
            // flip the sign. In the assertion the comparisons bind tighter than ==, so it asks
            // whether both sides give the same answer.
            if (MathF.Abs(fa) > 1e-4f && MathF.Abs(fb) > 1e-4f)
                Assert.True(fa < 0f == fb < 0f, $"faces of {a} and {b} differ at {t}");
            if (MathF.Abs(la) > 1e-4f && MathF.Abs(lb) > 1e-4f)
                Assert.True(la < 0f == lb < 0f, $"lips of {a} and {b} differ at {t}");
        }
    }

    private static N NeighboursIn(bool[,] word, int x, int y)
    {
        var w = word.GetLength(0);
        var h = word.GetLength(1);
        // Cells beyond the board count as empty, so border cells need no special case.
        bool In(int cx, int cy) => cx >= 0 && cy >= 0 && cx < w && cy < h && word[cx, cy];
        var n = N.None;
        if (In(x, y + 1)) n |= N.Up;
        if (In(x, y - 1)) n |= N.Down;
        if (In(x + 1, y)) n |= N.Right;
        if (In(x - 1, y)) n |= N.Left;
        if (In(x + 1, y + 1)) n |= N.UpRight;
        if (In(x - 1, y + 1)) n |= N.UpLeft;
        if (In(x + 1, y - 1)) n |= N.DownRight;
        if (In(x - 1, y - 1)) n |= N.DownLeft;
        return n;
    }

    private static byte[] TileFor(bool[,] word, int x, int y) =>
        Sprites.Tile(TileShapes.OrdenFor(NeighboursIn(word, x, y))).GetPixels();

    [Fact]
    public void Tiles_AnyCellSet_SharedEdgesMatchAndOpenEdgesAreClear()
    {
        // Every set of cells on a 3 x 3 board, taken as one word (connectivity does not matter to the shapes).
        for (var mask = 1; mask < 512; mask++)
        {
            var word = new bool[3, 3];
            // Bit i stands for column i % 3 and row i / 3: mask 5, bits 0 and 2, fills (0,0) and
            // (2,0). Mask 0 is left out because it has no cell to test.
            for (var i = 0; i < 9; i++)
                word[i % 3, i / 3] = (mask & (1 << i)) != 0;
            for (var x = 0; x < 3; x++)
            {
                for (var y = 0; y < 3; y++)
                {
                    if (!word[x, y])
                        continue;
                    var here = TileFor(word, x, y);
                    var n = NeighboursIn(word, x, y);
                    // Looking right and up is enough for shared edges, since each one is met once
                    // from its left or lower cell.
                    if (x + 1 < 3 && word[x + 1, y])
                    {
                        SameAlongEdge(n, NeighboursIn(word, x + 1, y), horizontal: true);
                    }
                    else
                    {
                        // With no neighbour there, the whole outermost pixel column must be
                        // transparent, or the word would touch the edge of its cell.
                        for (var row = 0; row < S; row++)
                            Assert.Equal(0, Alpha(here, S - 1, row));
                    }

                    // Image rows run from the top: the cell above is board y + 1.
                    if (y + 1 < 3 && word[x, y + 1])
                    {
                        SameAlongEdge(n, NeighboursIn(word, x, y + 1), horizontal: false);
                    }
                    else
                    {
                        for (var col = 0; col < S; col++)
                            Assert.Equal(0, Alpha(here, col, 0));
                    }
                }
            }
        }
    }

    [Fact]
    public void Plain_LoneCell_IsARoundedOpaqueSquareWithClearCorners()
    {
        var px = Sprites.Plain.GetPixels();
        Assert.Equal(255, Alpha(px, S / 2, S / 2));
        Assert.Equal(0, Alpha(px, 1, 1));
        Assert.Equal(0, Alpha(px, S - 2, S - 2));
        // Halfway along the side no corner rounding applies, so this clear pixel comes from the
        // margin alone.
        Assert.Equal(0, Alpha(px, S / 2, 1));
        // Just inside the straight part of an edge the tile is solid.
        Assert.Equal(255, Alpha(px, S / 2, (int)(S * (Sprites.TileMargin + 0.02f))));
    }

    /// <summary>
    /// Tile 3 belongs to a cell with all eight neighbours, so neither margin nor rounding may show;
    /// every seventh pixel along the edges is sampled.
    /// </summary>
    [Fact]
    public void Tile3_FullyEnclosedCell_IsSolidEdgeToEdge()
    {
        var px = Sprites.Tile(3).GetPixels();
        for (var i = 0; i < S; i += 7)
        {
            Assert.Equal(255, Alpha(px, i, 0));
            Assert.Equal(255, Alpha(px, 0, i));
            Assert.Equal(255, Alpha(px, S - 1, i));
        }
    }

    /// <summary>
    /// The four sides join but the diagonal cells are empty, so the edges are solid at their
    /// middles while the corner pixels stay clear.
    /// </summary>
    [Fact]
    public void Tile46_AllSidesNoDiagonals_HasSmallNotchesAtTheCorners()
    {
        var px = Sprites.Tile(46).GetPixels();
        Assert.Equal(0, Alpha(px, 0, 0));
        Assert.Equal(0, Alpha(px, S - 1, S - 1));
        Assert.Equal(255, Alpha(px, S / 2, 0));
        Assert.Equal(255, Alpha(px, 0, S / 2));
        Assert.Equal(255, Alpha(px, S / 2, S / 2));
    }

    /// <summary>
    /// Positions are fractions of the cell. A point at 0.02 or 0.98 lies in the margin and so
    /// outside, even when it is centred on the other axis.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.02f, 0.5f, false)]
    [InlineData(0.5f, 0.98f, false)]
    [InlineData(0.03f, 0.03f, false)]
    public void TileDistance_LoneCell_InsideOnlyWithinTheMargins(float u, float v, bool inside) =>
        Assert.Equal(inside, Sprites.TileDistance(N.None, u, v) < 0f);
}
