/*
 * Checks the atlas packer in two parts: where Shelves puts padded boxes on its pages, and which
 * pixels Blit writes for a picture and its border. The Shelves tests pass sizes, a page limit and
 * a padding; a returned place's Index points into that size list, and its X and Y are the
 * picture's own corner, inside the padding. Blit runs alone on a small RGBA buffer.
 */
namespace Senda.Desktop.Tests;

public class AtlasLayoutTests
{
    /// <summary>
    /// The strict comparisons let boxes that only share an edge pass as apart: x 0 to 120 and x 120
    /// to 240 do not overlap.
    /// </summary>
    private static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void Shelves_EverySprite_PlacedOnceInsideAPageWithClearPadding()
    {
        var sizes = Sprites.All.Where(s => s.Width <= 256 && s.Height <= 256)
            .OrderByDescending(s => s.Height).Select(s => (s.Width, s.Height)).ToList();
        const int pad = TextureCache.Padding;
        var pages = AtlasLayout.Shelves(sizes, 1024, pad);
        var placed = pages.SelectMany((p, pi) => p.Places.Select(pl => (Page: pi, pl.Index, pl.X, pl.Y))).ToList();
        // Sorting the indices and comparing them with 0 to Count - 1 catches a lost sprite and a
        // doubled one alike.
        Assert.Equal(Enumerable.Range(0, sizes.Count), placed.Select(p => p.Index).OrderBy(i => i));
        foreach (var page in pages)
        {
            Assert.True(page.Width <= 1024 && page.Height <= 1024);
            Assert.Equal(0, page.Width % AtlasLayout.SideStep);
            Assert.Equal(0, page.Height % AtlasLayout.SideStep);
            var boxes = page.Places.Select(p => (X: p.X - pad, Y: p.Y - pad, W: sizes[p.Index].Width + 2 * pad, H: sizes[p.Index].Height + 2 * pad)).ToList();
            foreach (var b in boxes)
                Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= page.Width && b.Y + b.H <= page.Height);
            for (var i = 0; i < boxes.Count; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(Overlap(boxes[i], boxes[j]), $"pictures {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [InlineData(3, 384, 128)] // 360 x 120 of boxes
    [InlineData(8, 960, 128)] // a full shelf of 960: a step, not the 1024 of a power of two
    [InlineData(9, 960, 256)] // a second shelf opened
    [InlineData(1, 128, 128)]
    public void Shelves_PageSides_AreTheBoxesRoundedUpTo64NotToAPowerOfTwo(int count, int width, int height)
    {
        // A box is 100 + 2 x 10 = 120 on a side. Eight make 960, already 15 x 64; a ninth would
        // need 1080, over the 1024 limit, so it starts a second shelf and the height of 240 rounds
        // up to 256.
        var page = Assert.Single(AtlasLayout.Shelves(Enumerable.Repeat((100, 100), count).ToList(), 1024, 10));
        Assert.Equal((width, height), (page.Width, page.Height));
    }

    [Fact]
    public void Shelves_TooBig_Throws() =>
        Assert.Throws<ArgumentException>(() => AtlasLayout.Shelves(new[] { (300, 10) }, 256, 2));

    [Fact]
    public void Shelves_FullPage_OpensAnother()
    {
        var pages = AtlasLayout.Shelves(Enumerable.Repeat((100, 100), 5).ToList(), 256, 10);
        // 120-pixel boxes: two to a shelf, two shelves to a 256 page.
        Assert.Equal(new[] { 4, 1 }, pages.Select(p => p.Places.Count));
    }

    [Fact]
    public void Blit_Picture_LandsInPlaceWithItsEdgesRepeatedIntoThePadding()
    {
        // 2 x 2 picture: red, green / blue, white.
        byte[] src = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        var dst = new byte[8 * 8 * 4];
        // The picture covers 3 to 4 on both axes, and the padding of 2 widens that to 1 to 6. A
        // padding pixel takes the nearest picture pixel: (6, 2) clamps to (4, 3), green, and (3,
        // 6) to (3, 4), blue.
        AtlasLayout.Blit(src, 2, 2, dst, 8, 3, 3, 2);
        byte[] Px(int x, int y) => dst.AsSpan((y * 8 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(3, 3));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Px(4, 4));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(1, 1));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Px(6, 2));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Px(3, 6));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(0, 0));
    }
}
