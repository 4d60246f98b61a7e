namespace Kwel.Engine.Tests;

public sealed class MipLevelsTests
{
    public static TheoryData<TextureFormat, int, int, byte[], byte[]> Levels => new()
    {
        // Each row's pair is rounded half up before the two rows are: 232.5 and 170 give 201.25, which the driver makes 202.
        { TextureFormat.Alpha8, 2, 2, [244, 221, 133, 207], [202] },
        { TextureFormat.Alpha8, 2, 2, [1, 0, 0, 0], [1] },
        { TextureFormat.RGB24, 2, 2, [255, 0, 10, 0, 255, 10, 0, 0, 10, 0, 0, 11], [64, 64, 11] },
        // A row or column of one pixel is taken twice.
        { TextureFormat.Alpha8, 4, 1, [10, 20, 250, 0], [15, 125] },
        { TextureFormat.RGBA32, 1, 2, [0, 0, 0, 0, 255, 255, 255, 255], [128, 128, 128, 128] },
        // 16-bit colour is widened to eight bits a channel, repeating its top bits, and halved in those.
        { TextureFormat.RGB565, 2, 1, [0x00, 0xF8, 0x1F, 0x00], [128, 0, 128] },
        { TextureFormat.RGB565, 1, 1, [0x41, 0x08], [8, 8, 8] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_takes_the_rounded_mean_of_each_block_of_the_level_above(
        TextureFormat format, int width, int height, byte[] level, byte[] expected)
    {
        var below = new byte[expected.Length];
        MipLevels.Halve(level, width, height, format, below);
        Assert.Equal(expected, below);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(128, 128, 7)]
    [InlineData(100, 60, 6)]
    public void A_texture_has_a_level_for_every_halving_of_its_longer_side(int width, int height, int below) =>
        Assert.Equal(below, MipLevels.CountBelow(width, height));
}
