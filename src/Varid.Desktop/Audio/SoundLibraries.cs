using Varid.Engine.Audio;
using Varid.Engine.Services;

namespace Varid.Desktop.Audio;

/// <summary>Picks where the window's sounds come from.</summary>
public static class SoundLibraries
{
    /// <summary>The synthesiser over Resources/Sounds, with its render cache in the user's cache folder.</summary>
    public static ISoundLibrary Create(string resourcesRoot, IDebugLog log) =>
        new SynthSoundLibrary(resourcesRoot, SynthSoundLibrary.DefaultCacheFolder, log);
}
