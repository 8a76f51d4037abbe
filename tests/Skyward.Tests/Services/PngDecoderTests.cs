using Skyward.Engine.Net;
using Skyward.Engine.Storage;

namespace Skyward.Tests.Services;

public class PngDecoderTests
{
    public static TheoryData<string, byte[], byte[]> Images => new()
    {
        // 2 x 2 grey, 8 bits, rows filtered "sub" and "up".
        { "grey sub/up", TestPng.FromRows(2, 2, 0, 8, [1, 10, 20, 2, 5, 5]), [10, 10, 10, 255, 30, 30, 30, 255, 15, 15, 15, 255, 35, 35, 35, 255] },
        // 2 x 1 RGB with the "average" filter: second pixel adds half the first.
        { "rgb average", TestPng.FromRows(2, 1, 2, 8, [3, 100, 50, 20, 10, 10, 10]), [100, 50, 20, 255, 60, 35, 20, 255] },
        // 2 x 1 grey with alpha, "paeth" filter on the first row (left only).
        { "grey-alpha paeth", TestPng.FromRows(2, 1, 4, 8, [4, 40, 200, 2, 5]), [40, 40, 40, 200, 42, 42, 42, 205] },
        // 3 x 1 palette, 2 bits per index, with transparency for index 1.
        { "palette 2-bit", TestPng.FromRows(3, 1, 3, 2, [0, 0b00_01_10_00], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], alpha: [255, 128]),
            [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255] },
        // 3 x 1 grey at 1 bit: black, white, black.
        { "grey 1-bit", TestPng.FromRows(3, 1, 0, 1, [0, 0b010_00000]), [0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255] },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Every_colour_type_and_filter_reads_to_the_right_pixels(string name, byte[] png, byte[] rgba)
    {
        var r = PngDecoder.Decode(png);
        Assert.True(r.Error is null, name + ": " + r.Error);
        Assert.Equal(rgba, r.Rgba);
    }

    [Fact]
    public void A_sample_banner_written_by_another_encoder_reads_to_its_gradient()
    {
        var path = Path.Combine(ContentFolder.Require(), "promo", "ad", "img", "harbour-hopper.png");
        var r = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Null(r.Error);
        Assert.Equal((512, 128), (r.Width, r.Height));
        // The banner's top rows are its plain gradient from (14, 92, 160) to (40, 190, 220).
        foreach (var (x, y) in new[] { (0, 0), (300, 5), (511, 2) })
        {
            double t = x / 512.0 * 0.8 + y / 128.0 * 0.2;
            int i = (y * 512 + x) * 4;
            Assert.Equal([(byte)(14 + 26 * t), (byte)(92 + 98 * t), (byte)(160 + 60 * t), 255], r.Rgba![i..(i + 4)]);
        }
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("huge")]
    [InlineData("wide")]
    [InlineData("truncated")]
    [InlineData("bad filter")]
    [InlineData("interlaced")]
    [InlineData("palette missing")]
    [InlineData("chunk length past the end")]
    public void Damaged_or_oversized_images_are_refused_with_a_reason(string how)
    {
        var good = TestPng.Solid(4, 4, 1, 2, 3);
        byte[] png = how switch
        {
            "not a png" => "<html>"u8.ToArray(),
            "huge" => TestPng.Claiming(40000, 40000),
            "wide" => TestPng.Claiming(4096, 1),
            "truncated" => good[..(good.Length - 20)],
            "bad filter" => TestPng.FromRows(1, 1, 0, 8, [9, 1]),
            "interlaced" => Interlaced(good),
            "palette missing" => TestPng.FromRows(1, 1, 3, 8, [0, 0]),
            _ => LengthPastEnd(good),
        };
        var r = PngDecoder.Decode(png);
        Assert.NotNull(r.Error);
        Assert.Null(r.Rgba);
    }

    static byte[] Interlaced(byte[] png)
    {
        var copy = (byte[])png.Clone();
        copy[8 + 8 + 12] = 1; // the header's interlace byte
        return copy;
    }

    static byte[] LengthPastEnd(byte[] png)
    {
        var copy = (byte[])png.Clone();
        copy[8 + 8 + 13 + 4] = 0x7F; // the IDAT chunk's length, high byte
        return copy;
    }
}
