using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varid.Desktop.Hosting;

/// <summary>The window's size and position, remembered between runs in the data folder.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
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
