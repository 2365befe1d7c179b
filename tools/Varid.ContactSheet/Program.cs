/*
 * Command that reads the options, checks the sprite folder and the font, gathers the pictures by
 * folder and has SheetPainter write the sheets, then prints each sheet's size and a total. It
 * exits with 0 on success or for --help, 1 when the folder or font is unusable, and 2 for bad
 * arguments.
 */
using SkiaSharp;
using Varid.ContactSheet;

// Every sprite of the game on labelled sheets, one section per folder, to look the art over at a glance.
var root = FindCheckout(Directory.GetCurrentDirectory()) ?? FindCheckout(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();
var options = SheetOptions.Parse(args, root, out var error);
if (options is null)
{
    if (error is not null)
        Console.Error.WriteLine(error);
    Console.WriteLine(SheetOptions.Usage);
    return error is null ? 0 : 2;
}

if (!Directory.Exists(options.Sprites))
{
    Console.Error.WriteLine($"no sprite folder at {options.Sprites}");
    return 1;
}

using var typeface = SKTypeface.FromFile(options.Font);
if (typeface is null)
{
    Console.Error.WriteLine($"cannot read the font {options.Font}");
    return 1;
}

var groups = SpriteGroup.Scan(options.Sprites);
using var painter = new SheetPainter(options, typeface);
foreach (var path in painter.Paint(groups))
    Console.WriteLine($"{path}: {new FileInfo(path).Length / 1024} KB");
Console.WriteLine($"{groups.Sum(g => g.Files.Count)} pictures in {groups.Count} folders");
return 0;

// Climbs from the start folder to the nearest one holding Varid.sln; null when the disk's root is
// passed without finding it.
static string? FindCheckout(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Varid.sln")))
            return dir.FullName;
    }

    return null;
}
