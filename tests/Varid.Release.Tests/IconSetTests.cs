/*
 * Tests the making of icons: an SVG is rasterised to PNG, and PNGs are packed into ICO and ICNS
 * containers. The container layouts are checked byte by byte with tiny made-up images, while
 * another test writes the real game icon to disk and reads the results back. The folder in _dir is
 * unique to each test instance and not every test creates it, so Dispose looks before it deletes.
 */
using SkiaSharp;

namespace Varid.Release.Tests;

public sealed class IconSetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "varid-icons-" + Guid.NewGuid().ToString("N"));

    // A picture twice as wide as it is tall: the icon must keep its shape, centred, not stretch it.
    private const string WideSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="40" height="20" fill="#ff0000"/></svg>
        """;

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_size_is_drawn_from_the_svg_keeping_its_shape_centred()
    {
        Directory.CreateDirectory(_dir);
        var svg = Path.Combine(_dir, "wide.svg");
        File.WriteAllText(svg, WideSvg);

        // Fitting 40 by 20 into 64 by 64 scales it by 1.6 to 64 by 32, which leaves 16 empty rows
        // above and below. Red therefore covers rows 16 to 47: the pixel at (1, 20) shows it
        // reaches the edge, and rows 8 and 56 must be transparent.
        using var bitmap = SKBitmap.Decode(IconSet.Rasterise(svg, 64));

        Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));
        Assert.Equal(SKColors.Red, bitmap.GetPixel(32, 32));
        Assert.Equal(SKColors.Red, bitmap.GetPixel(1, 20));
        Assert.Equal(0, bitmap.GetPixel(32, 8).Alpha); // above the band
        Assert.Equal(0, bitmap.GetPixel(32, 56).Alpha); // below it
    }

    [Fact]
    public void The_games_own_icon_is_written_at_every_size_and_in_both_containers()
    {
        var svg = Path.Combine(RepoRoot(), "packaging", "icon", "varid.svg");

        // The folder does not exist yet at this point, so Write has to create it.
        IconSet.Write(svg, _dir);

        foreach (var size in IconSet.PngSizes)
        {
            using var png = SKBitmap.Decode(Path.Combine(_dir, $"varid-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        // The 256 px image is opaque in its middle: the tile and the tofu, not an empty square.
        using (var big = SKBitmap.Decode(Path.Combine(_dir, "varid-256.png")))
            Assert.Equal(255, big.GetPixel(128, 128).Alpha);

        var ico = File.ReadAllBytes(Path.Combine(_dir, "varid.ico"));
        Assert.Equal(IconSet.IcoSizes.Length, BitConverter.ToUInt16(ico, 4));
        var icns = ArtifactChecks.IcnsEntries(File.ReadAllBytes(Path.Combine(_dir, "varid.icns")));
        // This compares the order of the entries as well as their types.
        Assert.Equal(IconSet.IcnsEntries.Select(e => e.Type), icns.Select(e => e.Type));
    }

    [Fact]
    public void Ico_directory_points_at_each_png_and_writes_256_as_zero()
    {
        byte[] a = [1, 2, 3];
        byte[] b = [4, 5, 6, 7, 8];

        var ico = IconSet.Ico([(16, a), (256, b)]);

        Assert.Equal((0, 1, 2), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
        // entry 0 at byte 6, entry 1 at byte 22; each: w, h, colours, reserved, planes, bpp, size, offset
        Assert.Equal((16, 16), (ico[6], ico[7]));
        Assert.Equal((0, 0), (ico[22], ico[23]));
        // The header takes 6 bytes and the two entries 16 each, so the first image starts at 6 +
        // 32 = 38, the second at 38 + 3 = 41, and the file ends at 41 + 5 = 46.
        Assert.Equal((3, 38), (BitConverter.ToInt32(ico, 6 + 8), BitConverter.ToInt32(ico, 6 + 12)));
        Assert.Equal((5, 41), (BitConverter.ToInt32(ico, 22 + 8), BitConverter.ToInt32(ico, 22 + 12)));
        Assert.Equal(a, ico[38..41]);
        Assert.Equal(b, ico[41..46]);
        Assert.Equal(46, ico.Length);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'i', (byte)'c', (byte)'n', (byte)'s', 0, 0, 0, 9, 0 })] // length says 9 but no entry fits
    [InlineData(new byte[] { (byte)'i', (byte)'c', (byte)'o', (byte)'n', 0, 0, 0, 8 })]
    [InlineData(new byte[] { (byte)'i', (byte)'c', (byte)'n', (byte)'s', 0, 0, 0, 99 })] // says it is longer than it is
    public void A_damaged_icns_reads_as_no_entries(byte[] icns)
    {
        // Damage must give an empty list, not an exception. The second case has a correct length
        // of 8 but the wrong magic.
        Assert.Empty(ArtifactChecks.IcnsEntries(icns));
    }

    [Fact]
    public void Icns_lengths_are_big_endian_and_cover_header_and_image()
    {
        var icns = IconSet.Icns([("ic07", new byte[300]), ("ic08", new byte[5])]);

        // An entry's length counts its 4-byte type and 4-byte length too, so 300 bytes give 308
        // and 5 give 13.
        Assert.Equal([("ic07", 308), ("ic08", 13)], ArtifactChecks.IcnsEntries(icns));
        Assert.Equal(8 + 308 + 13, icns.Length);
        // The first length follows the 8-byte file header and the 4-byte type, hence bytes 12 to
        // 15.
        Assert.Equal([0, 0, 1, 0x34], icns[12..16]); // 308 = 0x134
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Varid.sln. Parent is
    /// null at the root of the drive, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Varid.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Varid.sln above the test folder");
    }
}
