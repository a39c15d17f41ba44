namespace Senda.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(128, 128, 8, 87380)]
    [InlineData(4, 2, 3, (8 + 2 + 1) * 4)]
    [InlineData(3, 3, 2, (9 + 1) * 4)]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2048, 1088, 12, 11883820)] // the art's page, 11.3 MiB with its levels
    public void LevelsAndBytes_RunDownToOneByOne(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height));
    }

    [Fact]
    public void Build_EachLevel_IsTheRoundedAverageOfTwoByTwoAbove()
    {
        // 4 x 2 grey picture: one channel value per pixel, the same in all four channels.
        byte[] values = { 0, 10, 100, 200, 3, 20, 100, 101 };
        var picture = values.SelectMany(v => new[] { v, v, v, v }).ToArray();
        var chain = new byte[MipChain.Bytes(4, 2)];
        MipChain.Build(picture, 4, 2, chain);
        Assert.Equal(picture, chain[..32]);
        // Level 1 is 2 x 1: (0+10+3+20)/4 = 8.25 -> 8, (100+200+100+101)/4 = 125.25 -> 125.
        Assert.Equal(new byte[] { 8, 8, 8, 8, 125, 125, 125, 125 }, chain[32..40]);
        // Level 2 is 1 x 1, its one row read twice: (8+125+8+125)/4 = 66.5 -> 67.
        Assert.Equal(new byte[] { 67, 67, 67, 67 }, chain[40..44]);
    }

    [Fact]
    public void Build_OddSide_LeavesTheLastRowAndColumnOut()
    {
        var picture = new byte[3 * 3 * 4];
        for (var i = 0; i < 9; i++)
            picture.AsSpan(i * 4, 4).Fill(i == 4 ? (byte)200 : i >= 6 || i % 3 == 2 ? (byte)255 : (byte)0);
        var chain = new byte[MipChain.Bytes(3, 3)];
        MipChain.Build(picture, 3, 3, chain);
        // Pixels 0, 1, 3, 4: (0 + 0 + 0 + 200) / 4 = 50; the white right column and bottom row are not read.
        Assert.Equal(new byte[] { 50, 50, 50, 50 }, chain[36..40]);
    }
}
