using Varid.Engine.Core;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Saves during long sessions without the app going to the background: every
/// <see cref="IntervalSeconds"/> of play, every <see cref="IAutosave"/> of the active scene saves,
/// then the prefs reach the disk.
/// </summary>
public sealed class Autosaver(IPrefs prefs, double intervalSeconds = Autosaver.DefaultIntervalSeconds)
{
    public const double DefaultIntervalSeconds = 60;

    private readonly List<IAutosave> _savers = [];
    private double _clock;

    public double IntervalSeconds { get; } = intervalSeconds;

    /// <summary>Counts played time; true when this call saved.</summary>
    public bool Tick(Scene? scene, double seconds)
    {
        _clock += Math.Max(0, seconds);
        if (_clock < IntervalSeconds)
            return false;
        _clock -= IntervalSeconds * Math.Floor(_clock / IntervalSeconds);
        if (scene is null)
            return false;
        _savers.Clear();
        scene.FindObjectsOfType(_savers);
        foreach (var saver in _savers)
            saver.Autosave();
        Flush(prefs);
        return _savers.Count > 0;
    }

    /// <summary>Writes the prefs if anything changed since they were last written.</summary>
    public static void Flush(IPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs is FilePrefs { IsDirty: false })
            return;
        prefs.Save();
    }
}
