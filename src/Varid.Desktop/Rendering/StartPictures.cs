using System.Globalization;
using System.Text;

namespace Varid.Desktop.Rendering;

/// <summary>
/// The pictures the first frame of a scene drew at one window size, kept in the cache folder so the
/// next start can rasterise them while the window and the graphics device are still being made.
/// A list that is missing, damaged or out of date only costs time: whatever the first frame asks for
/// and does not find is made then.
/// </summary>
public static class StartPictures
{
    private const int MaxPictures = 256;

    /// <summary>The list's file for a scene at a window size; null for a scene name that is not plain letters and digits.</summary>
    public static string? FileFor(string folder, string scene, int width, int height)
    {
        if (scene.Length is 0 or > 40 || !scene.All(char.IsAsciiLetterOrDigit) || width <= 0 || height <= 0)
            return null;
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{scene}-{width}x{height}.txt"));
    }

    /// <summary>The folder beside the sound cache in the user's cache folder.</summary>
    public static string DefaultFolder =>
        Path.Combine(Path.GetDirectoryName(Varid.Engine.Audio.SynthSoundLibrary.DefaultCacheFolder)!, "start");

    /// <summary>The pictures in a list file, one "SCALE PATH" a line; lines that are not sprite paths are left out.</summary>
    public static IReadOnlyList<StartPicture> Read(string file)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var pictures = new List<StartPicture>();
        foreach (var line in lines.Take(MaxPictures))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0 || !float.TryParse(line.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale))
                continue;
            var path = line[(space + 1)..];
            if (scale is > 0 and <= 8 && IsSpritePath(path))
                pictures.Add(new StartPicture(path, scale));
        }

        return pictures;
    }

    /// <summary>Writes the list whole or not at all; a cache that cannot be written is no fault.</summary>
    public static void Write(string file, IReadOnlyList<StartPicture> pictures)
    {
        var text = new StringBuilder();
        foreach (var p in pictures.Where(p => IsSpritePath(p.Path)).Take(MaxPictures))
            text.Append(p.Scale.ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(p.Path).Append('\n');
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was kept; the next start makes its pictures as it always could.
            }
        }
    }

    /// <summary>A path under Sprites/ of plain names, so a list can name no file outside the resources.</summary>
    public static bool IsSpritePath(string path) =>
        path.StartsWith("Sprites/", StringComparison.Ordinal)
        && path.Length < 200
        && path.Split('/').All(part => part.Length > 0 && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'));
}
