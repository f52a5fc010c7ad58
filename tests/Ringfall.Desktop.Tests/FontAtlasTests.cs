namespace Ringfall.Desktop.Tests;

public class FontAtlasTests
{
    [Fact]
    public void Each_smaller_level_is_the_rounded_mean_of_the_two_by_two_texels_under_it_down_to_one_texel()
    {
        // 4 x 2 texels of two channels (grey, alpha), top row first.
        byte[] top =
        [
            0, 255,   4, 255,   100, 0,   101, 0,
            8, 255,   12, 255,  102, 0,   103, 1,
        ];
        var chain = FontAtlas.MipChain(top, 4, 2, 2, out int levels);

        Assert.Equal(3, levels);
        Assert.Equal(top, chain[..16]);
        // 2 x 1: the means of the left and the right squares (101.5 rounds up; 0.25 rounds down).
        Assert.Equal(new byte[] { 6, 255, 102, 0 }, chain[16..20]);
        // 1 x 1: the two texels of the level above, the mean of each counted twice.
        Assert.Equal(new byte[] { 54, 128 }, chain[20..22]);
        Assert.Equal(22, chain.Length);
    }
}
