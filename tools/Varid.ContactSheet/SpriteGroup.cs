using Varid.Engine.Resources;

namespace Varid.ContactSheet;

/// <summary>The pictures of one folder, with their declared sizes.</summary>
public sealed record SpriteGroup(string Folder, IReadOnlyList<SpriteFile> Files)
{
    /// <summary>Folders of the sprite root, each with its own SVG files, in name order.</summary>
    public static IReadOnlyList<SpriteGroup> Scan(string root)
    {
        var groups = new List<SpriteGroup>();
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Prepend(root).Order(StringComparer.Ordinal))
        {
            var files = Directory.GetFiles(dir, "*.svg")
                .Order(NaturalOrder.Instance)
                .Select(f => new SpriteFile(f, Path.GetFileNameWithoutExtension(f), SvgSize.Read(f)))
                .ToList();
            if (files.Count > 0)
                groups.Add(new SpriteGroup(Path.GetRelativePath(root, dir).Replace('\\', '/'), files));
        }

        return groups;
    }

    /// <summary>How many times wider than tall a box of this folder is: wide backgrounds get wide boxes.</summary>
    public int BoxAspect()
    {
        var aspects = Files.Select(f => f.Size is { } s ? s.Width / s.Height : 1f).Order().ToList();
        var median = aspects[aspects.Count / 2];
        return Math.Clamp((int)MathF.Round(median), 1, 3);
    }
}

/// <summary>One SVG file; <see cref="Size"/> is its declared size in px (100 px are one world unit).</summary>
public sealed record SpriteFile(string Path, string Name, (float Width, float Height)? Size);
