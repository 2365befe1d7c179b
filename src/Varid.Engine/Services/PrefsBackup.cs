namespace Varid.Engine.Services;

/// <summary>One rolling copy of the prefs file: its file name, where it is, and when it was taken (local time).</summary>
public sealed record PrefsBackup(string Name, string Path, DateTime Time);
