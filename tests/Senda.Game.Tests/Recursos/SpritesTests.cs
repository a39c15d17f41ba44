/*
 * Inspects the pixels and sizes of the generated sprites, and the wheel's geometry. The wheel
 * tests tie together three things that must change as one: the angle-to-piece rule in
 * WheelPieceAt, the colours in WheelColours and the drawn picture. Pixel data is read as four
 * bytes per pixel, alpha last, with rows from the top.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Game.Tests.Recursos;

public class SpritesTests
{
    /// <summary>
    /// Passes names, not sprites, so a failing case shows which sprite it was; ByName finds the
    /// sprite again.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var s in Sprites.All)
            data.Add(s.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing name and also on a duplicate one.
    /// </summary>
    private static Sprite ByName(string name) => Sprites.All.Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Sprite_Drawn_HasItsSizeAndIsNeitherEmptyNorFlat(string name)
    {
        var s = ByName(name);
        var px = s.GetPixels();
        Assert.Equal(s.Width * s.Height * 4, px.Length);
        var opaque = 0;
        var colours = new HashSet<int>();
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] > 200)
                opaque++;
            // Packs the four channels into one integer, so the set counts distinct colours
            // including their alpha.
            colours.Add(px[i] << 24 | px[i + 1] << 16 | px[i + 2] << 8 | px[i + 3]);
        }

        Assert.True(opaque > 0, $"{name} has no solid pixel");
        // The single pixel and the tiles may be one flat colour; they need only a solid pixel.
        if (name != "pixel" && !name.StartsWith("tile-") && name != "plain")
            Assert.True(colours.Count > 2, $"{name} is flat");
    }

    [Fact]
    public void All_Names_AreUnique() =>
        Assert.Equal(Sprites.All.Count, Sprites.All.Select(s => s.Name).Distinct().Count());

    [Theory]
    [InlineData("panel")]
    [InlineData("button")]
    public void SlicedSprite_Borders_LeaveAStretchableMiddle(string name)
    {
        var s = ByName(name);
        var b = s.Border;
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0);
        Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height);
        // The middle row and column of a nine-slice must be plain fill: every pixel alike.
        var px = s.GetPixels();
        var midX = (int)(b.X + (s.Width - b.X - b.Z) / 2);
        // Rows count from the top, so the offset starts with the top border, W, and not with Y as
        // the bottom one.
        var midY = (int)(b.W + (s.Height - b.W - b.Y) / 2);
        var reference = px[(midY * s.Width + midX) * 4 + 3];
        Assert.Equal(255, reference);
        for (var x = (int)b.X; x < s.Width - (int)b.Z; x++)
            Assert.Equal(reference, px[(midY * s.Width + x) * 4 + 3]);
    }

    [Fact]
    public void Tiles_OneWorldUnitEach()
    {
        foreach (var t in Sprites.Tiles.Append(Sprites.Plain))
            Assert.Equal(Vector2.One, t.WorldSize);
    }

    /// <summary>
    /// Pieces are 45° wide and start at 0°. Angles outside one turn wrap: -10° is 350°, in piece 8,
    /// and 730° is 10°, in piece 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(44.9f, 1)]
    [InlineData(45f, 2)]
    [InlineData(180f, 5)]
    [InlineData(359.9f, 8)]
    [InlineData(360f, 1)]
    [InlineData(-10f, 8)]
    [InlineData(730f, 1)]
    public void WheelPieceAt_Angle_GivesThePiece(float z, int piece) => Assert.Equal(piece, Sprites.WheelPieceAt(z));

    [Theory]
    [InlineData(8f)]
    [InlineData(50f)]
    [InlineData(101f)]
    [InlineData(170f)]
    [InlineData(190f)]
    [InlineData(236f)]
    [InlineData(283f)]
    [InlineData(352f)]
    public void Wheel_TurnedBy_ShowsThePayingPieceUnderThePointer(float z)
    {
        // The pointer is at the top; a wheel turned counter-clockwise by z shows there its local angle 90 - z.
        var px = Sprites.Wheel.GetPixels();
        // With z = 0 this is 90°, which gives x = 256 and y = 256 - 214 = 42, near the top edge of
        // the picture. The sine is subtracted below because rows grow downwards.
        var a = (90f - z) * MathF.PI / 180f;
        const int size = 512;
        const float radius = 214f;
        var x = (int)(size / 2f + MathF.Cos(a) * radius);
        var y = (int)(size / 2f - MathF.Sin(a) * radius);
        var i = (y * size + x) * 4;
        var expected = Sprites.WheelColours[Sprites.WheelPieceAt(z) - 1];
        // The tolerance of 0.06 is about 15 of 255 levels, enough for slight shading or rounding.
        Assert.InRange(px[i] / 255f - expected.R, -0.06f, 0.06f);
        Assert.InRange(px[i + 1] / 255f - expected.G, -0.06f, 0.06f);
        Assert.InRange(px[i + 2] / 255f - expected.B, -0.06f, 0.06f);
    }

    [Fact]
    public void WheelPieceCentreDegrees_CentreUnderPointer_PaysThatPiece()
    {
        for (var index = 1; index <= 8; index++)
        {
            // Turns the rule around: the piece's centre lies under the pointer at 90° when the
            // wheel is turned by 90 minus the centre's own angle.
            var z = 90f - Sprites.WheelPieceCentreDegrees(index);
            Assert.Equal(index, Sprites.WheelPieceAt(z));
        }
    }
}
