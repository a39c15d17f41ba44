/*
 * Checks the mapping from a cell's eight neighbours to a tile number. OrdenFor picks the number,
 * Pattern gives the neighbour set a tile stands for, and Normalise drops diagonals that do not
 * affect the shape. Fixed rows pin known numbers, and two exhaustive tests show that the three
 * methods agree with each other.
 */
using N = TileNeighbours;

namespace Senda.Game.Tests.Recursos;

public class TileShapesTests
{
    /// <summary>
    /// These numbers select the pictures, so they are fixed values and not just any consistent
    /// numbering. A corner can change the tile: Down and Right give 16, and adding DownRight gives
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(N.None, 0)]
    [InlineData(N.Up, 10)]
    [InlineData(N.Down, 8)]
    [InlineData(N.Right, 9)]
    [InlineData(N.Left, 11)]
    [InlineData(N.Left | N.Right, 1)]
    [InlineData(N.Up | N.Down, 2)]
    [InlineData(N.Down | N.Right | N.DownRight, 15)]
    [InlineData(N.Down | N.Right, 16)]
    [InlineData(N.Down | N.Left | N.DownLeft, 12)]
    [InlineData(N.Up | N.Left, 23)]
    [InlineData(N.Up | N.Down | N.Right | N.UpRight, 28)]
    [InlineData(N.Up | N.Down | N.Left | N.DownLeft, 35)]
    [InlineData(N.Down | N.Left | N.Right, 37)]
    [InlineData(N.Up | N.Left | N.Right | N.UpLeft, 33)]
    [InlineData(N.Up | N.Down | N.Left | N.Right | N.UpLeft | N.UpRight | N.DownLeft | N.DownRight, 3)]
    [InlineData(N.Up | N.Down | N.Left | N.Right, 46)]
    [InlineData(N.Up | N.Down | N.Left | N.Right | N.DownLeft | N.UpRight, 40)]
    [InlineData(N.Up | N.Down | N.Left | N.Right | N.DownLeft | N.UpLeft, 24)]
    [InlineData(N.Up | N.Down | N.Left | N.Right | N.UpRight | N.DownRight | N.DownLeft, 19)]
    [InlineData(N.Up | N.Down | N.Left | N.Right | N.UpRight | N.UpLeft | N.DownLeft, 21)]
    public void OrdenFor_TableRows_GiveTheirTile(N neighbours, int orden) =>
        Assert.Equal(orden, TileShapes.OrdenFor(neighbours));

    /// <summary>
    /// A diagonal counts only when both sides next to it are present. UpLeft beside Down and Right
    /// lacks Up and Left, so it is dropped and the result stays 16; four diagonals alone reduce to
    /// no neighbours, tile 0.
    /// </summary>
    [Theory]
    [InlineData(N.Down | N.Right | N.UpLeft, 16)]
    [InlineData(N.UpRight | N.UpLeft | N.DownRight | N.DownLeft, 0)]
    [InlineData(N.Left | N.Right | N.UpLeft | N.DownRight, 1)]
    [InlineData(N.Up | N.Left | N.Right | N.DownLeft | N.DownRight, 36)]
    public void OrdenFor_DiagonalBesideAMissingSide_IsIgnored(N neighbours, int orden) =>
        Assert.Equal(orden, TileShapes.OrdenFor(neighbours));

    [Fact]
    public void Pattern_EveryTile_IsDistinctAndRoundTrips()
    {
        var seen = new HashSet<N>();
        for (var i = 0; i < TileShapes.Count; i++)
        {
            var p = TileShapes.Pattern(i);
            // Add returns false for a pattern already in the set, which would mean two tiles share
            // one shape.
            Assert.True(seen.Add(p), $"tile {i} repeats a pattern");
            Assert.Equal(p, TileShapes.Normalise(p));
            Assert.Equal(i, TileShapes.OrdenFor(p));
        }
    }

    [Fact]
    public void OrdenFor_AllNeighbourSets_ReachAllTilesAndMatchTheirPattern()
    {
        var reached = new HashSet<int>();
        // Eight flags give 256 sets, and the cast relies on them filling the lowest eight bits.
        for (var bits = 0; bits < 256; bits++)
        {
            var v = (N)bits;
            var orden = TileShapes.OrdenFor(v);
            Assert.Equal(TileShapes.Normalise(v), TileShapes.Pattern(orden));
            reached.Add(orden);
        }

        // Equal counts mean that no tile is unreachable, since each tile has to be chosen by at
        // least one neighbour set.
        Assert.Equal(TileShapes.Count, reached.Count);
    }
}
