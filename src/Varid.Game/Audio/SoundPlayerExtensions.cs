using Varid.Engine.Services;

namespace Varid.Game.Audio;

public static class SoundPlayerExtensions
{
    /// <summary>Plays the effect on its own channel.</summary>
    public static void PlayEffect(this ISoundPlayer sound, SoundEffect effect) => sound.PlayEffect(effect.Key, effect.Channel);

    /// <summary>Registers the effect under its key, loaded from the resource of the same name.</summary>
    public static void RegisterEffect(this ISoundPlayer sound, SoundEffect effect) => sound.RegisterEffect(effect.Key, effect.Key);
}
