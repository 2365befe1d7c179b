/*
 * Holds the settings of a contact sheet and reads them from the command line. Parse starts from
 * defaults under the given root and overwrites them with name and value pairs from left to right,
 * so the last of a repeated option wins. It checks the form of the arguments but does not look at
 * the disk; the caller has to test that folder and font exist.
 */
using System.Globalization;

namespace Varid.ContactSheet;

/// <summary>Command-line options of the contact sheet.</summary>
public sealed class SheetOptions
{
    public string Sprites { get; set; } = string.Empty;

    public string Output { get; set; } = string.Empty;

    public string Font { get; set; } = string.Empty;

    /// <summary>Height of a picture's box in sheet pixels; the box is wider for folders of wide pictures.</summary>
    public int Cell { get; set; } = 150;

    /// <summary>
    /// Counts square boxes; folders of wide pictures get fewer, wider ones in the same sheet width.
    /// </summary>
    public int Columns { get; set; } = 8;

    /// <summary>A sheet taller than this starts a new file at the next folder.</summary>
    public int MaxHeight { get; set; } = 4200;

    public const string Usage = """
        Usage: Varid.ContactSheet [options]
          --sprites DIR      the sprite folder (default: src/Varid.Game/Resources/Sprites of this checkout)
          --out PATH         the sheet to write (default: docs/contact-sheet.png); further sheets get -2, -3, ...
          --font FILE        the TTF for the labels (default: the game's bundled font)
          --cell N           picture box height in pixels (default 150)
          --columns N        boxes per row for square pictures (default 8)
          --max-height N     start a new sheet at the next folder past this height (default 4200)
          --help             this text
        """;

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they are wrong, or for --help.</summary>
    public static SheetOptions? Parse(string[] args, string root, out string? error)
    {
        var o = new SheetOptions
        {
            Sprites = Path.Combine(root, "src", "Varid.Game", "Resources", "Sprites"),
            Output = Path.Combine(root, "docs", "contact-sheet.png"),
            Font = Path.Combine(root, "src", "Varid.Game", "Resources", "Fonts", "MTLmr3m.ttf"),
        };
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Null with no error is how the caller tells a call for help from a mistake. This
            // holds where an option name is expected: in "--out --help" the second word is taken
            // as the path.
            if (name == "--help")
                return null;
            // Runs before the name is looked at, so an unknown option in last place is also told
            // that it needs a value.
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }

            // Moves i onto the value, and the loop's own step then goes on to the next name.
            var value = args[++i];
            switch (name)
            {
                case "--sprites": o.Sprites = value; break;
                case "--out": o.Output = value; break;
                case "--font": o.Font = value; break;
                // When the guard fails the case does not match and default takes over, so "--cell
                // 0" gets the same message as an unknown option.
                case "--cell" when Positive(value, out var n): o.Cell = n; break;
                case "--columns" when Positive(value, out var n): o.Columns = n; break;
                case "--max-height" when Positive(value, out var n): o.MaxHeight = n; break;
                default:
                    error = $"unknown option or bad value: {name} {value}";
                    return null;
            }
        }

        return o;

        // NumberStyles.None admits digits alone, so signs, spaces and separators fail, as does a
        // number too large for int. Zero is refused because the painter divides by the column
        // count.
        static bool Positive(string s, out int n) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
    }
}
