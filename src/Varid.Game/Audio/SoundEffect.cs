namespace Varid.Game.Audio;

/// <summary>A sound effect's key (also its resource name) and the channel it plays on.</summary>
public readonly record struct SoundEffect(string Key, int Channel);
