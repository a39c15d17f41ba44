/*
 * Checks what ReleasePixels does to a sprite's pixel array: a sprite built with a painter paints
 * again, one given an array keeps it.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Core;

public class SpriteReleaseTests
{
    [Fact]
    public void ReleasePixels_PaintedSprite_PaintsAgainOnNextRead()
    {
        var painted = 0;
        var sprite = new Sprite("s", 1, 1, () => { painted++; return new byte[] { 1, 2, 3, 4 }; });
        var first = sprite.GetPixels();
        sprite.ReleasePixels();
        var second = sprite.GetPixels();
        Assert.Equal(2, painted);
        Assert.NotSame(first, second);
        // Equal compares the arrays by content, so a second array with the same bytes passes.
        Assert.Equal(first, second);
    }

    [Fact]
    public void ReleasePixels_SpriteGivenItsPixels_KeepsThem()
    {
        var pixels = new byte[] { 9, 9, 9, 9 };
        var sprite = new Sprite("s", 1, 1, pixels);
        sprite.ReleasePixels();
        Assert.Same(pixels, sprite.GetPixels());
    }
}
