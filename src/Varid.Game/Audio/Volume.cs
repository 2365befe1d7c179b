using Varid.Engine.Core;

namespace Varid.Game.Audio;

/// <summary>The sound setting is a step from 0 (silent) to 10 (full); the master volume follows it in tenths.</summary>
public static class Volume
{
    /// <summary>Sets the master volume from a step 0..10 (clamped), in tenths.</summary>
    public static void ChangeVolume(int v)
    {
        var runtime = GameRuntime.CurrentOrNull;
        if (runtime is not null)
            runtime.Sound.MasterVolume = VolumeOf(v);
    }

    /// <summary>The master volume a sound step gives.</summary>
    public static float VolumeOf(int v) => Math.Clamp(v, 0, 10) / 10f;
}
