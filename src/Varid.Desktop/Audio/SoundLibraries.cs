using Varid.Engine.Audio;
using Varid.Engine.Services;

namespace Varid.Desktop.Audio;

/// <summary>Picks where the window's sounds come from.</summary>
public static class SoundLibraries
{
    /// <summary>The synthesiser over Resources/Sounds, with its render cache in the user's cache folder.</summary>
    public static ISoundLibrary? Create(string resourcesRoot, IDebugLog log)
    {
        // The synthesiser is looked up by name so this host builds before it and picks it up once it is there.
        var type = Type.GetType("Varid.Engine.Audio.SynthSoundLibrary, Varid.Engine");
        if (type is null)
        {
            log.Log("audio: no sound library in this build; the game runs silent");
            return null;
        }

        var cacheProperty = type.GetProperty("DefaultCacheFolder");
        var cache = cacheProperty?.GetValue(null) as string;
        return Activator.CreateInstance(type, resourcesRoot, cache, log) as ISoundLibrary;
    }
}
