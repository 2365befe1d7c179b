/*
 * Gives a test its own resources root under the temp folder, with a random name so that tests
 * running side by side do not collide.
 */
using Varid.Engine.Audio;

namespace Varid.Engine.Tests.Audio;

/// <summary>A resources root with a Sounds/ folder of its own, removed afterwards.</summary>
internal sealed class SoundFolder : IDisposable
{
    public SoundFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varid-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SoundsFolder);
    }

    public string Path { get; }

    public string SoundsFolder => System.IO.Path.Combine(Path, "Sounds");

    /// <summary>
    /// Only named here, not created, so a test can tell whether a library made it.
    /// </summary>
    public string CacheFolder => System.IO.Path.Combine(Path, "cache");

    public void WriteSound(string name, string text) =>
        File.WriteAllText(System.IO.Path.Combine(SoundsFolder, name + SynthSoundLibrary.Extension), text);

    public void Dispose()
    {
        // A file still in use must not fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
