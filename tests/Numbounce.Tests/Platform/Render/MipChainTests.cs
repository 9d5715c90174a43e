using Numbounce.Window;
using Xunit;

namespace Numbounce.Tests.Platform.Render;

/// <summary>The mip chain made on the CPU: every level down to 1 × 1, each sampled from the one above as the driver's linear blit does.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 1, 2, 3)]
    [InlineData(960, 768, 10, 983032)]
    [InlineData(2048, 1792, 12, 4893351)]
    public void A_chain_has_every_level_down_to_one_texel(int width, int height, int levels, long bytesOfOneChannel)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal((nuint)bytesOfOneChannel, MipChain.Bytes(width, height, 1));
        Assert.Equal((nuint)bytesOfOneChannel * 4, MipChain.Bytes(width, height, 4));
    }

    [Fact]
    public void A_halved_texel_is_the_rounded_mean_of_the_rounded_means_of_its_two_rows()
    {
        // Grey and alpha, 4 x 2: two target texels from two 2 x 2 blocks; then the last level.
        byte[] chain = new byte[(int)MipChain.Bytes(4, 2, 2)];
        byte[] level0 =
        [
            0, 255, 1, 0, 10, 20, 11, 21,
            1, 255, 1, 0, 13, 20, 200, 22,
        ];
        level0.CopyTo(chain, 0);
        MipChain.Fill(chain, 4, 2, 2);

        // grey: ((0+1+1)>>1 + (1+1+1)>>1 + 1)>>1 = (1+1+1)>>1 = 1; alpha: ((255+0+1)>>1 + (255+0+1)>>1 + 1)>>1 = 128
        // grey: ((10+11+1)>>1 + (13+200+1)>>1 + 1)>>1 = (11+107+1)>>1 = 59; alpha: (21 + 21 + 1)>>1 = 21
        Assert.Equal(new byte[] { 1, 128, 59, 21 }, chain[16..20]);
        Assert.Equal(new byte[] { 30, 75 }, chain[20..22]);
    }

    [Fact]
    public void An_odd_side_is_sampled_at_the_texel_centres_with_eight_bit_weights()
    {
        // 3 x 1 -> 1 x 1: the centre falls on the middle texel (weight 0 to the next one).
        byte[] chain = new byte[(int)MipChain.Bytes(3, 1, 1)];
        chain[0] = 10;
        chain[1] = 90;
        chain[2] = 250;
        MipChain.Fill(chain, 3, 1, 1);

        Assert.Equal(90, chain[3]);

        // 5 x 1 -> 2 x 1: centres at 0.75 and 3.25 of the source: 0 + 192/256 of (100 - 0), 200 + 64/256 of (40 - 200).
        chain = new byte[(int)MipChain.Bytes(5, 1, 1)];
        new byte[] { 0, 100, 7, 200, 40 }.CopyTo(chain, 0);
        MipChain.Fill(chain, 5, 1, 1);

        Assert.Equal(new byte[] { 75, 160 }, chain[5..7]);
    }
}
