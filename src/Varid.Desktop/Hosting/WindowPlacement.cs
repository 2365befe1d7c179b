using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The window's size and position, and whether it filled the screen, remembered between runs in a file
/// of its own in the data folder (not in the game's save). Size and position are those of the window
/// as it was before it went full screen, so leaving full screen next time returns there.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen = false)
{
    public const string FileName = "window.json";

    public static WindowPlacement Default => new(-1, -1, 540, 960);

    public static WindowPlacement Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path))
                return Default;
            var p = JsonSerializer.Deserialize(File.ReadAllText(path), PlacementJson.Default.WindowPlacement);
            return p is { Width: >= 90 and <= 8192, Height: >= 160 and <= 8192 } ? p : Default;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return Default;
        }
    }

    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(this, PlacementJson.Default.WindowPlacement));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the placement is harmless; the next run opens at the default size.
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class PlacementJson : JsonSerializerContext;
