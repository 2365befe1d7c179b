/*
 * Gathers the texts the game may show and looks up each character in the font's character map.
 * Strings come from the JSON tables and stories through CollectJson, and from literals in the C#
 * sources when SourceRoot finds them. Missing characters are collected first and reported
 * together, each with a place where it occurs. A separate test requires a licence file beside each
 * font.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Varid.Engine.Resources;

namespace Varid.Game.Tests.Resources;

/// <summary>Every character the game can show exists in the bundled font, so no text shows empty boxes.</summary>
public sealed partial class FontCoverageTests
{
    private static readonly string Resources = ResourceRegistry.DefaultRoot;

    [Fact]
    public void The_bundled_font_ships_with_its_licence()
    {
        var fonts = Directory.GetFiles(Path.Combine(Resources, "Fonts"), "*.ttf");
        Assert.NotEmpty(fonts);
        foreach (var font in fonts)
        {
            // The licence must start with the font's own file name: Abc.ttf needs something like
            // Abc-LICENSE.txt in the same folder.
            var licence = Directory.GetFiles(Path.GetDirectoryName(font)!, Path.GetFileNameWithoutExtension(font) + "*LICENSE*");
            Assert.NotEmpty(licence);
        }
    }

    [Fact]
    public void Every_character_of_the_tables_stories_and_game_texts_is_in_the_font()
    {
        var font = TrueTypeCmap.Characters(File.ReadAllBytes(Directory.GetFiles(Path.Combine(Resources, "Fonts"), "*.ttf")[0]));
        var texts = new List<(string Where, string Text)>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, "Datas"), "*.json").Concat(Directory.GetFiles(Path.Combine(Resources, "Stories"), "*.json")))
            CollectJson(Path.GetFileName(file), JsonDocument.Parse(File.ReadAllText(file)).RootElement, texts);
        var source = SourceRoot();
        // Without a source folder the literals are skipped and only the JSON texts are checked.
        if (source is not null)
        {
            foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
                    texts.Add((Path.GetFileName(file), m.Groups[1].Value));
            }
        }

        // Guards against an empty pass: if the folders yielded hardly any text, nothing would be
        // missing and the test would prove nothing.
        Assert.True(texts.Count > 500, "the texts were found");
        var missing = new SortedDictionary<int, string>();
        foreach (var (where, text) in texts)
        {
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point.
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                // Control characters need no glyph. They include the line breaks that CollectJson
                // puts in place of '$'.
                if (c is '\n' or '\r' or '\t' || c < 0x20)
                    continue;
                // Only the first place is kept for each character, and the sorted dictionary lists
                // them by code point.
                if (!font.Contains(c) && !missing.ContainsKey(c))
                    missing[c] = where;
            }
        }

        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing.Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' ({kv.Value})")));
    }

    /// <summary>
    /// Walks objects and arrays recursively and keeps string values only; property names, numbers
    /// and booleans are passed over.
    /// </summary>
    private static void CollectJson(string where, JsonElement e, List<(string, string)> texts)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add((where, e.GetString()!.Replace('$', '\n')));
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    CollectJson(where, p.Value, texts);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    CollectJson(where, item, texts);
                break;
        }
    }

    /// <summary>The game's source folder when the tests run inside a checkout (they do, in CI and here).</summary>
    private static string? SourceRoot()
    {
        // Climbs from the test output folder towards the drive root and stops at the first parent
        // that holds src/Varid.Game.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Varid.Game");
            if (Directory.Exists(candidate))
                return candidate;
        }

        return null;
    }

    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*[^\\x00-\\x7F](?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();
}
