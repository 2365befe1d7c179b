/*
 * Feeds small SVG texts to SvgSize.Read through real files and checks the width and height it
 * finds, or null when it finds none. The theories cover which attribute wins, which malformed tags
 * are refused and how far into a file the root may start. The last test goes one step further and
 * lets ResourceRegistry turn such a size into a sprite's world units. Files live in a temporary
 * folder that Dispose deletes after each case.
 */
using Varid.Engine.Resources;

namespace Varid.Engine.Tests.Resources;

public sealed class SvgSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varid-svg-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name may contain subfolders, but they must exist already, since WriteAllText creates the
    /// file and not its folder.
    /// </summary>
    private string Write(string text, string name = "a.svg")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Fallback works per dimension: width 70 with a view box of 40 by 30 gives 70 by 30. A
    /// percentage counts as no size, and a view box supplies its third and fourth numbers, so
    /// -10,-10,50,25 gives 50 by 25. The last case hides a 1 by 1 svg in a comment and a &gt;
    /// inside a quoted value; neither may be taken for the root or its end.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='80' height='120'/>", 80f, 120f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='80px' height=' 120.5px '/>", 80f, 120.5f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 64 32'/>", 64f, 32f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='-10,-10,50,25'/>", 50f, 25f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100%' height='100%' viewBox='0 0 40 30'/>", 40f, 30f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='70' viewBox='0 0 40 30'/>", 70f, 30f)]
    [InlineData("<?xml version='1.0'?><!-- art --><!DOCTYPE svg><svg width='1e2' height='2E1'><rect/></svg>", 100f, 20f)]
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!DOCTYPE svg [ <!ENTITY a \"b\"> ]>\n<!-- <svg width='1' height='1'/> -->\n<svg:svg\n  xmlns:svg = \"http://www.w3.org/2000/svg\"\tdata-note='a > b'\n  height=\"48\" width=\"96\">", 96f, 48f)]
    public void Reads_pixel_sizes_with_the_view_box_as_fallback(string svg, float width, float height)
    {
        var size = SvgSize.Read(Write(svg));
        Assert.Equal((width, height), size);
    }

    /// <summary>
    /// One bad dimension spoils the result even when the other is fine, as with width 0 and height
    /// 10. Unquoted values, attributes without a space between them and a tag that never closes
    /// also give null.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'/>")]
    [InlineData("<svg width='0' height='10'/>")]
    [InlineData("<svg width='-5' height='10'/>")]
    [InlineData("<svg width='ten' height='10'/>")]
    [InlineData("<svg viewBox='0 0 10'/>")]
    [InlineData("<html width='10' height='10'/>")]
    [InlineData("<svg width='10' height='10'")]
    [InlineData("<svg width='10' height='10")]
    [InlineData("<svg width=10 height=10/>")]
    [InlineData("<svg width='10'height='10'/>")]
    [InlineData("<!-- only a comment <svg width='10' height='10'/>")]
    [InlineData("<svgx width='10' height='10'/>")]
    [InlineData("")]
    [InlineData("just text")]
    public void Gives_null_when_there_is_no_usable_size(string svg)
    {
        Assert.Null(SvgSize.Read(Write(svg)));
    }

    [Theory]
    [InlineData(SvgSize.FirstRead - 12, true)] // the start tag straddles the end of the first read
    [InlineData(SvgSize.FirstRead + 100, true)] // the root starts after it
    [InlineData(60 * 1024, true)]
    [InlineData(70 * 1024, false)] // past the prolog a root may start in
    public void A_root_behind_a_long_prolog_is_read_while_it_starts_within_the_limit(int rootAt, bool found)
    {
        // The comment marks take 4 + 3 = 7 characters, so rootAt - 7 fillers put the root exactly
        // at rootAt; for 61440 that is 61433 fillers.
        var prolog = "<!--" + new string('x', rootAt - 7) + "-->";
        Assert.Equal(rootAt, prolog.Length);

        var size = SvgSize.Read(Write(prolog + "<svg xmlns='http://www.w3.org/2000/svg' width='30' height='40'><rect/></svg>"));

        Assert.Equal(found ? (30f, 40f) : null, size);
    }

    [Fact]
    public void A_missing_file_gives_null()
    {
        // The parent folder is missing too, so both kinds of not-found must end in null.
        Assert.Null(SvgSize.Read(Path.Combine(_dir, "missing", "x.svg")));
    }

    [Fact]
    public void The_registry_turns_the_size_into_world_units()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Sprites", "Hero"));
        Write("<svg width='120' height='90'/>", Path.Combine("Sprites", "Hero", "tofu.svg"));
        var registry = new ResourceRegistry(_dir);

        var sprite = registry.GetSprite("Sprites/Hero/tofu");

        Assert.NotNull(sprite);
        // 120 pixels become 1.2 and 90 become 0.9, that is 100 pixels to one world unit.
        Assert.Equal(1.2f, sprite.Width);
        Assert.Equal(0.9f, sprite.Height);
        Assert.Null(registry.GetSprite("Sprites/Hero/none"));
        // Listing descends into subfolders and returns names in the form GetSprite accepts:
        // root-relative, with forward slashes and no extension.
        Assert.Equal(["Sprites/Hero/tofu"], registry.ListSprites("Sprites"));
    }
}
