using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Desktop.Tests;

/// <summary>A temporary data folder for one run of the game.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varid-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The save text the game stored in this folder, or "" when there is none.</summary>
    public string SaveText() => new FilePrefs(File("prefs.json"), new RecordingLog()).GetString("saveparams", "");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
