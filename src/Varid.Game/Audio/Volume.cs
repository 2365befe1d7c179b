using Varid.Engine.Core;
using Varid.Engine.Services;

namespace Varid.Game.Audio;

/// <summary>
/// The sound settings are steps from 0 (silent) to 10 (full), one for the effects and one for the music;
/// each volume follows its step in tenths.
/// </summary>
public static class Volume
{
    /// <summary>The effects' step; the older single setting, kept under its key.</summary>
    public const string KeySettingSound = "settingSound";

    /// <summary>The music's step. Absent for players from before the split: the effects' step stands in.</summary>
    public const string KeySettingMusic = "settingMusic";

    /// <summary>Sets the effects' volume from a step 0..10 (clamped), in tenths.</summary>
    public static void ChangeVolume(int v)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime is not null)
            runtime.Sound.EffectsVolume = VolumeOf(v);
    }

    /// <summary>Sets the music's volume from a step 0..10 (clamped), in tenths.</summary>
    public static void ChangeMusicVolume(int v)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime is not null)
            runtime.Sound.MusicVolume = VolumeOf(v);
    }

    /// <summary>The volume a sound step gives.</summary>
    public static float VolumeOf(int v) => Math.Clamp(v, 0, 10) / 10f;

    /// <summary>The stored music step, or <paramref name="effects"/> when none was stored yet.</summary>
    public static int MusicStep(IPrefs prefs, int effects)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(KeySettingMusic, effects);
    }

    /// <summary>
    /// Sets both volumes from the store, as every scene does when it is made: the effects' step with
    /// <paramref name="defaultStep"/> when absent, the music's with the effects' step when absent.
    /// </summary>
    public static void ApplyStored(IPrefs prefs, int defaultStep)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var effects = prefs.GetInt(KeySettingSound, defaultStep);
        ChangeVolume(effects);
        ChangeMusicVolume(MusicStep(prefs, effects));
    }
}
