/*
 * Validates the shipped JSON tables and sprite files directly from the output folder, without
 * starting a game. Rows reads a table into detached JSON elements, and Str and Num pick typed
 * columns out of them. Sprites and Texts turn the rows into theory cases, so a bad picture or text
 * is reported on its own, while the facts check order, numbering and references across whole
 * tables. The position of an enemy row matters: rows come in groups of three, two regulars and
 * then a boss, and several checks rely on that.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using Varid.Engine.Resources;

namespace Varid.Game.Tests.Resources;

/// <summary>
/// The cast as shipped: every enemy and item row names a picture that exists, is plain SVG the
/// renderer accepts and declares the size the field uses for contact boxes and HP bars; the
/// tables point at one another correctly and their texts fit the book's pages.
/// </summary>
public class CastFilesTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Compared with local element names, case included, so a namespace prefix does not hide a
    /// forbidden element.
    /// </summary>
    private static readonly string[] ForbiddenElements = ["text", "style", "filter", "image", "foreignObject", "script", "font"];

    private static List<JsonElement> Rows(string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "Datas", table + ".json")));
        var sheets = doc.RootElement.GetProperty("sheets");
        Assert.True(sheets.GetArrayLength() >= 1, table + " has no sheet");
        // Only the first sheet is read. Each row is cloned and the list is built here because the
        // document is disposed on return, and elements still tied to it would throw when read.
        return sheets[0].GetProperty("list").EnumerateArray().Select(r => r.Clone()).ToList();
    }

    /// <summary>
    /// A JSON null becomes an empty string, but a missing column throws, so a misspelt column name
    /// cannot pass as empty text.
    /// </summary>
    private static string Str(JsonElement row, string name) => row.GetProperty(name).GetString() ?? "";

    private static double Num(JsonElement row, string name) => row.GetProperty(name).GetDouble();

    public static TheoryData<string, int> Sprites()
    {
        var data = new TheoryData<string, int>();
        foreach (var e in Rows("Enemy"))
        {
            var code = Str(e, "enemy_code");
            // The size follows from the code: one containing "Boss" needs a 128 pixel square, any
            // other enemy 64.
            data.Add($"Sprites/Enemy/{Str(e, "enemy_dir")}/{code}.svg", code.Contains("Boss", StringComparison.Ordinal) ? 128 : 64);
        }

        foreach (var i in Rows("Item"))
            data.Add($"Sprites/Item/{Str(i, "item_code")}.svg", 48);
        foreach (var frame in new[] { "tofu_walk0", "tofu_walk1", "tofu_side" })
            data.Add($"Sprites/Hero/{frame}.svg", 64);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprite_is_plain_svg_with_its_declared_square_size(string path, int size)
    {
        var file = Path.Combine(Root, path);
        Assert.True(File.Exists(file), "missing picture " + path);

        var svg = XDocument.Load(file).Root!;
        Assert.Equal("svg", svg.Name.LocalName);
        // The attribute must be the bare number, so "64" passes and "64px" does not.
        var declared = size.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(declared, svg.Attribute("width")?.Value);
        Assert.Equal(declared, svg.Attribute("height")?.Value);
        // The engine's own reader must arrive at the same size as the raw attributes.
        Assert.Equal((size, size), SvgSize.Read(file));
        Assert.Equal($"0 0 {size} {size}", svg.Attribute("viewBox")?.Value);

        var names = svg.DescendantsAndSelf().Select(x => x.Name.LocalName).ToHashSet();
        Assert.Empty(names.Intersect(ForbiddenElements));
        // Matching on the local name covers both href and xlink:href. A value must start with "#",
        // which keeps references inside the same picture.
        var hrefs = svg.Descendants().SelectMany(x => x.Attributes()).Where(a => a.Name.LocalName == "href").Select(a => a.Value);
        Assert.All(hrefs, h => Assert.StartsWith("#", h, StringComparison.Ordinal));
        Assert.True(new FileInfo(file).Length < 8 * 1024, path + " is heavier than a sprite should be");
    }

    [Fact]
    public void Enemy_rows_run_in_road_order_with_a_boss_closing_each_area()
    {
        var rows = Rows("Enemy");
        Assert.Equal(72, rows.Count);
        // Ids must equal the row position, 1 to 72 in file order, so an id alone tells the area
        // and the place within it.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.GetProperty("enemy_id").GetInt32()));

        var codes = rows.Select(r => Str(r, "enemy_code")).ToList();
        Assert.Equal(codes.Count, codes.Distinct(StringComparer.Ordinal).Count());
        Assert.All(codes, c => Assert.True(c.Length > 0 && c.All(char.IsAsciiLetterOrDigit), "bad code " + c));
        // The index is zero-based, so indexes 2, 5 and 8 (rows 3, 6 and 9) must be bosses and the
        // rest must not.
        for (var i = 0; i < codes.Count; i++)
            Assert.True(codes[i].Contains("Boss", StringComparison.Ordinal) == (i % 3 == 2), $"row {i + 1} ({codes[i]}) breaks the two-regulars-then-boss rhythm");

        // Each area's foods are stronger than the last area's, so the road keeps climbing.
        foreach (var stat in new[] { "hp", "str", "def", "gold", "exp" })
        {
            // Compares the same place in neighbouring areas: row 4 with row 1, and the boss in row
            // 6 with the boss in row 3. A regular is never measured against a boss.
            for (var i = 3; i < rows.Count; i++)
                Assert.True(Num(rows[i], stat) > Num(rows[i - 3], stat), $"{stat} of {codes[i]} does not exceed {codes[i - 3]}");
        }

        Assert.All(rows, r => Assert.True(Num(r, "force_damage") >= 1 && Num(r, "hp") >= 1));
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("Blacktofu")]
    [InlineData("Momo")]
    [InlineData("Orange")]
    [InlineData("Tomato")]
    public void Story_foods_are_regulars_met_in_the_first_eight_areas(string code)
    {
        var row = Assert.Single(Rows("Enemy"), r => Str(r, "enemy_code") == code);
        var id = row.GetProperty("enemy_id").GetInt32();
        // Eight areas of three rows give ids 1 to 24, and a multiple of three would be a boss.
        Assert.InRange(id, 1, 24);
        Assert.NotEqual(0, id % 3);
    }

    [Fact]
    public void Item_rows_are_numbered_and_each_gives_a_bonus()
    {
        var rows = Rows("Item");
        Assert.Equal(26, rows.Count);
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.GetProperty("item_id").GetInt32()));
        Assert.Equal(rows.Count, rows.Select(r => Str(r, "item_code")).Distinct(StringComparer.Ordinal).Count());

        string[] bonuses = ["hp_b", "hp_r", "str_b", "str_r", "def_b", "def_r", "luck_b", "luck_r"];
        foreach (var r in rows)
        {
            var code = Str(r, "item_code");
            Assert.InRange(Num(r, "max_qty"), 2, 30);
            // Counts columns above zero, so an item with both hp_b and hp_r gives two bonuses.
            var given = bonuses.Count(b => Num(r, b) > 0);
            Assert.True(given is 1 or 2, $"{code} gives {given} bonuses");
            // Zero must be allowed here, since an item leaves most of the eight columns unused.
            // The "_b" columns have no upper limit in this check.
            Assert.All(bonuses.Where(b => b.EndsWith("_r", StringComparison.Ordinal)), b => Assert.InRange(Num(r, b), 0, 5));
        }
    }

    [Fact]
    public void Drop_rules_name_real_rows_and_every_item_can_drop()
    {
        var enemies = Rows("Enemy").Select(r => Str(r, "enemy_code")).ToHashSet(StringComparer.Ordinal);
        var items = Rows("Item").Select(r => Str(r, "item_code")).ToList();
        var rules = Rows("Itemcondition");

        Assert.All(rules, r => Assert.Contains(Str(r, "enemy_code"), enemies));
        Assert.All(rules, r => Assert.Contains(Str(r, "item_code"), items));
        Assert.All(rules, r => Assert.InRange(r.GetProperty("rate").GetInt32(), 1, 10_000));
        // What remains after Except are items that no rule drops.
        Assert.Empty(items.Except(rules.Select(r => Str(r, "item_code"))));

        // A single enemy's rules must not add up past a sure drop.
        foreach (var group in rules.GroupBy(r => Str(r, "enemy_code")))
            Assert.True(group.Sum(r => r.GetProperty("rate").GetInt32()) <= 10_000, group.Key);
    }

    public static TheoryData<string, string, int> Texts()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var e in Rows("Enemy"))
        {
            // Lines may hold 18 characters, or 34 in the "_en" texts.
            data.Add(Str(e, "enemy_code") + ".profile", Str(e, "profile"), 18);
            data.Add(Str(e, "enemy_code") + ".profile_en", Str(e, "profile_en"), 34);
        }

        foreach (var i in Rows("Item"))
        {
            data.Add(Str(i, "item_code") + ".message", Str(i, "message"), 18);
            data.Add(Str(i, "item_code") + ".message_en", Str(i, "message_en"), 34);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Page_texts_break_into_a_few_short_lines_of_ordinary_characters(string where, string text, int maxLine)
    {
        // '$' marks a line break, so a text needs one to three of them. A leading, trailing or
        // doubled '$' leaves an empty line, which fails the length check below.
        var lines = text.Split('$');
        Assert.InRange(lines.Length, 2, 4);
        Assert.All(lines, l => Assert.True(l.Length is > 0 && l.Length <= maxLine, $"{where}: line \"{l}\" is {l.Length} long"));
        Assert.All(text, c => Assert.True(IsOrdinary(c), $"{where}: unusual character U+{(int)c:X4}"));
    }

    [Fact]
    public void Names_and_messages_are_single_lines_of_ordinary_characters()
    {
        foreach (var e in Rows("Enemy"))
        {
            foreach (var field in new[] { "name", "name_en", "message", "message_en" })
            {
                var text = Str(e, field);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{Str(e, "enemy_code")}.{field} is empty");
                // Needs its own check because '$' is printable ASCII and IsOrdinary would accept
                // it.
                Assert.DoesNotContain('$', text);
                Assert.All(text, c => Assert.True(IsOrdinary(c), $"{Str(e, "enemy_code")}.{field}: U+{(int)c:X4}"));
            }
        }
    }

    /// <summary>
    /// Accepts printable ASCII, hiragana, katakana, a short list of Japanese marks and common
    /// kanji. It judges single UTF-16 units, so a character stored as a surrogate pair, such as an
    /// emoji, is refused, and so are full-width letters and digits.
    /// </summary>
    private static bool IsOrdinary(char c)
    {
        if (c is >= ' ' and <= '~')
            return true;
        // The long vowel mark 'ー' (U+30FC) lies just past the katakana range and has to be listed
        // by itself.
        if (c is >= '\u3041' and <= '\u3096' or >= '\u30A1' and <= '\u30FA' or 'ー' or '～' or '…' or '「' or '」' or '、' or '。' or '！' or '？')
            return true;
        // The range keeps out letters of other scripts, and the category keeps out unassigned code
        // points within the range.
        return CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.OtherLetter && c is >= '\u4E00' and <= '\u9FFF';
    }
}
