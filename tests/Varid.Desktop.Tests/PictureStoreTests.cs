/*
 * Tests the on-disk picture store through a fixture that owns a temporary folder, one SVG file and
 * a counter. Load hands the store a drawing callback that raises the counter, so the count tells a
 * picture read from disk from one drawn again. Where a test must prove that the file itself is
 * good, it opens a second store on the same folder with a callback that returns null, leaving the
 * disk as the one source of pixels.
 */
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Tests;

/// <summary>Pictures drawn once and read back on later starts, and what happens when the store cannot be trusted.</summary>
public class PictureStoreTests
{
    private const string Badge = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="1" y="1" width="18" height="8" rx="3" fill="#c84"/><circle cx="6" cy="5" r="2" fill="#fff" opacity="0.7"/></svg>""";
    /// <summary>
    /// Same length and same picture size as Badge, with just one fill colour changed, so neither
    /// measure can reveal the edit.
    /// </summary>
    private const string Recoloured = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="1" y="1" width="18" height="8" rx="3" fill="#48c"/><circle cx="6" cy="5" r="2" fill="#fff" opacity="0.7"/></svg>""";

    /// <summary>A store in a folder of its own over one SVG file, counting what it had to draw.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly TempDir _dir = new();

        public Fixture(string svg)
        {
            Svg = _dir.File("badge.svg");
            File.WriteAllText(Svg, svg);
            Store = new PictureStore(_dir.File("pictures"));
        }

        public string Svg { get; }

        public PictureStore Store { get; }

        public int Drawn { get; private set; }

        /// <summary>
        /// The folder may be missing, or a plain file may sit at its path; both count as no files.
        /// </summary>
        public string[] Files => Directory.Exists(Store.Folder) ? Directory.GetFiles(Store.Folder) : [];

        public RasterImage? Load(float scale) => Store.Load(Svg, scale, (f, s) =>
        {
            Drawn++;
            return SvgRaster.Draw(f, s);
        });

        public void Dispose() => _dir.Dispose();
    }

    [Fact]
    public void A_picture_drawn_once_is_read_back_pixel_for_pixel_without_drawing_it_again()
    {
        using var f = new Fixture(Badge);

        var drawn = f.Load(2f);
        var stored = f.Load(2f);
        var other = f.Load(1f);

        Assert.NotNull(drawn);
        Assert.NotNull(stored);
        Assert.Equal((40, 20, 2f), (stored.Width, stored.Height, stored.Scale));
        Assert.Equal(drawn.Pixels, stored.Pixels);
        Assert.Equal((20, 10), (other!.Width, other.Height));
        // Three loads but two draws: one per scale, with the repeat at 2 served from the store.
        // Each scale has its own file.
        Assert.Equal(2, f.Drawn);
        Assert.Equal(2, f.Files.Length);
        Assert.Equal(drawn.Pixels, new PictureStore(f.Store.Folder).Load(f.Svg, 2f, (_, _) => null)!.Pixels);
    }

    [Fact]
    public void An_edited_picture_is_drawn_afresh_and_replaces_its_old_file()
    {
        using var f = new Fixture(Badge);
        var before = f.Load(1f);
        File.WriteAllText(f.Svg, Recoloured);

        var after = f.Load(1f);

        Assert.Equal(2, f.Drawn);
        Assert.NotEqual(before!.Pixels, after!.Pixels);
        Assert.Equal(SvgRaster.Draw(f.Svg, 1f)!.Pixels, after.Pixels);
        Assert.Single(f.Files);
    }

    /// <summary>
    /// The first three cases shorten the file; the others keep its length, so a length check alone
    /// would miss them. The last one writes 21 as a little-endian integer at bytes 8 to 11, one
    /// more than the badge's width of 20 at scale 1.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", bytes => bytes[..(bytes.Length / 2)] },
        { "header only", bytes => bytes[..20] },
        { "empty", _ => [] },
        { "checksum broken", bytes => [.. bytes[..^1], (byte)(bytes[^1] ^ 1)] },
        { "pixels scrambled", bytes => [.. bytes[..22], .. bytes[22..].Select(b => (byte)(b ^ 0x5a))] },
        { "claims a larger picture", bytes => [.. bytes[..8], 21, 0, 0, 0, .. bytes[12..]] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_drawn_over_rather_than_trusted(string what, Func<byte[], byte[]> damage)
    {
        using var f = new Fixture(Badge);
        var good = f.Load(1f);
        var file = Assert.Single(f.Files);
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        var again = f.Load(1f);

        Assert.True(f.Drawn == 2, what);
        Assert.Equal(good!.Pixels, again!.Pixels);
        // Shows that the redraw also replaced the damaged file, so a later start reads it back.
        Assert.Equal(good.Pixels, new PictureStore(f.Store.Folder).Load(f.Svg, 1f, (_, _) => null)!.Pixels);
    }

    [Fact]
    public void A_store_that_cannot_be_written_still_gives_the_picture()
    {
        using var f = new Fixture(Badge);
        // A plain file at the folder's path keeps the folder from being created, so nothing is
        // stored and both loads below have to draw.
        File.WriteAllText(f.Store.Folder, "a file where the folder should be");

        var first = f.Load(1f);
        var second = f.Load(1f);

        Assert.Equal(2, f.Drawn);
        Assert.Equal(first!.Pixels, second!.Pixels);
        // A missing SVG gives null, and the callback throws if it is asked to draw.
        Assert.Null(f.Store.Load(f.Svg + ".missing", 1f, (_, _) => throw new InvalidOperationException("nothing to draw")));
    }
}
