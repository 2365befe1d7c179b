namespace Varid.Engine.Audio;

/// <summary>Turns sound resources ("se_start" under Sounds/) into PCM that a host can play.</summary>
public interface ISoundLibrary
{
    /// <summary>The sound, or null when there is no such resource.</summary>
    PcmSound? Load(string resourceName);

    /// <summary>Lets go of a loaded sound if it can be loaded again cheaply; false when it stays held.</summary>
    bool Release(string resourceName) => false;

    /// <summary>
    /// The sound to read a piece at a time, for music: a library that can read it from somewhere holds
    /// none of it. Null when there is no such resource. The caller disposes the reader.
    /// </summary>
    IPcmReader? OpenReader(string resourceName) => Load(resourceName) is { } sound ? new PcmSoundReader(sound) : null;
}
