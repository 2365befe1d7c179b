/*
 * Checks the SVG pictures under Resources/Sprites beside the test program against one table of
 * names and sizes. Pictures builds the rows, and both theories run once per row: the first
 * compares the file's size and viewBox with the row, the second walks the XML for elements,
 * attributes and references outside the allowed subset. A last test compares the field backgrounds
 * with one another as text. FileOf turns a row's name into a path for them. The theories look only
 * at listed names, so a new picture is covered once its row is added.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Varid.Engine.Resources;

namespace Varid.Game.Tests.Resources;

/// <summary>
/// The scenery pictures (field backgrounds, effects, interface, stories, ending) are data the game
/// sizes by: their declared width and height are world sizes, so they must be present, exact and
/// drawable by the plain SVG subset the renderer takes.
/// </summary>
public sealed partial class SceneryFilesTests
{
    /// <summary>
    /// Starts from the program's own folder, not the working directory, so the result does not
    /// depend on where the test run was launched.
    /// </summary>
    private static readonly string SpriteRoot = Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites");

    /// <summary>
    /// A row is a name without extension, using '/' between folders, then width and height in the
    /// units of the SVG header. Both theories take their rows from here.
    /// </summary>
    public static TheoryData<string, int, int> Pictures()
    {
        var data = new TheoryData<string, int, int>();
        // The 00 format pads to two digits, so the names run from bg01 to bg24.
        for (var i = 1; i <= 24; i++)
            data.Add($"FieldBg/bg{i:00}", 768, 460);
        // Frame numbers start at 0 here, giving slash_0 to slash_3.
        for (var i = 0; i < 4; i++)
        {
            data.Add($"Common/slash_{i}", 96, 96);
            data.Add($"Common/slashb_{i}", 128, 128);
        }

        for (var i = 0; i < 6; i++)
            data.Add($"Common/heal_{i}", 96, 96);
        data.Add("Common/levelup", 160, 64);
        data.Add("Common/magic_attack", 64, 40);
        data.Add("Common/hpbar_back", 64, 8);
        data.Add("Common/hpbar_bar", 64, 8);
        data.Add("Common/pause", 220, 90);
        data.Add("Common/allclear", 560, 160);
        data.Add("Common/white", 16, 16);
        data.Add("Common/black", 16, 16);

        data.Add("UI/title_bg", 720, 1280);
        data.Add("UI/title_logo", 600, 260);
        data.Add("UI/header_bg", 720, 220);
        data.Add("UI/panel_bg", 720, 370);
        data.Add("UI/tab_plate", 180, 80);
        foreach (var t in new[] { "main", "item", "skill", "other" })
            data.Add($"UI/tab_{t}_icon", 72, 72);
        foreach (var b in new[] { "attack", "heal", "jibaku" })
            data.Add($"UI/btn_{b}", 220, 100);
        data.Add("UI/btn_book", 300, 80);
        data.Add("UI/btn_close", 64, 64);
        data.Add("UI/btn_up", 80, 64);
        data.Add("UI/btn_down", 80, 64);
        data.Add("UI/box_message", 640, 300);
        data.Add("UI/box_reward", 640, 360);
        data.Add("UI/box_tutorial", 640, 300);
        data.Add("UI/box_offline", 640, 440);
        data.Add("UI/row_skill", 680, 96);
        data.Add("UI/row_entry", 220, 170);
        foreach (var k in new[] { "level", "hp", "str", "def", "luck", "speed", "accel", "heal", "heal_cnt", "attack", "attack_cnt", "exp", "critical", "reward", "offline" })
            data.Add($"UI/Skills/{k}", 56, 56);

        foreach (var s in new[] { "banana", "blacktofu", "momo", "orange", "tomato" })
            data.Add($"Story/{s}_bg", 800, 700);
        data.Add("Story/banana_peel", 64, 32);

        // Unlike the backgrounds these numbers are not padded: EndingImage1, then EndingImage12.
        for (var i = 1; i <= 12; i++)
            data.Add($"Ending/EndingImage{i}", 600, 600);
        data.Add("Ending/EndingImageFin", 600, 600);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_exists_with_its_declared_size_and_a_matching_view_box(string name, int width, int height)
    {
        // Existence is asserted first so that an absent picture is reported by name and not as a
        // read error.
        var file = FileOf(name);
        Assert.True(File.Exists(file), $"missing {name}.svg");

        var size = SvgSize.Read(file);
        // The comparison is exact, without tolerance. The size read is nullable, so a header that
        // yields none fails here too.
        Assert.Equal(((float)width, (float)height), size);

        var root = XDocument.Load(file).Root!;
        // The four numbers may be parted by blanks or commas, and the invariant culture keeps the
        // decimal point independent of the machine. Without a viewBox the whole chain gives null,
        // which fails the comparison below.
        var box = root.Attribute("viewBox")?.Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries)
            .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // The box has to start at 0,0 and span the declared size, so one drawing unit equals one
        // unit of size. A 96 by 96 picture needs "0 0 96 96".
        Assert.Equal(new float[] { 0, 0, width, height }, box);
    }

    // Shapes, groups, transforms, gradients and opacity only: no lettering by font, no filters,
    // no style sheets, no bitmaps or outside files.
    private static readonly HashSet<string> AllowedElements =
    [
        "svg", "defs", "g", "path", "rect", "circle", "ellipse", "line", "polyline", "polygon",
        "linearGradient", "radialGradient", "stop",
    ];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_uses_only_the_plain_drawing_subset(string name, int width, int height)
    {
        // The shared rows carry three values, so the method has to accept the size although only
        // the name matters here.
        _ = (width, height);
        var doc = XDocument.Load(FileOf(name));
        // Ids are gathered from the whole document before the walk, so a shape may refer to a
        // gradient that is defined after it.
        var ids = doc.Descendants().Select(e => (string?)e.Attribute("id")).Where(id => id is not null).ToHashSet();

        foreach (var element in doc.Descendants())
        {
            // LocalName leaves out the XML namespace, which SVG elements carry, so the plain names
            // in the set match.
            Assert.Contains(element.Name.LocalName, AllowedElements);
            foreach (var attribute in element.Attributes())
            {
                // Comparing the local name catches xlink:href as well as a bare href.
                Assert.NotEqual("href", attribute.Name.LocalName);
                Assert.NotEqual("style", attribute.Name.LocalName);
                Assert.NotEqual("filter", attribute.Name.LocalName);
                // One attribute value can hold several references. For fill="url(#sky)" group 1 is
                // "sky", and some element must have that id.
                foreach (Match m in UrlReference().Matches(attribute.Value))
                    Assert.True(ids.Contains(m.Groups[1].Value), $"{name}: {attribute.Name} refers to missing #{m.Groups[1].Value}");
            }
        }
    }

    [Fact]
    public void Every_field_background_is_a_picture_of_its_own()
    {
        var texts = Enumerable.Range(1, 24).Select(i => File.ReadAllText(FileOf($"FieldBg/bg{i:00}"))).ToList();
        // A background that is a byte-for-byte copy of another would bring the distinct count down
        // to 23 or less.
        Assert.Equal(24, texts.Distinct(StringComparer.Ordinal).Count());
    }

    private static string FileOf(string name) => Path.Combine(SpriteRoot, name.Replace('/', Path.DirectorySeparatorChar) + ".svg");

    /// <summary>
    /// Captures what stands between "url(#" and the closing bracket; at least one character is
    /// needed.
    /// </summary>
    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex UrlReference();
}
