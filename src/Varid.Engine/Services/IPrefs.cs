namespace Varid.Engine.Services;

/// <summary>The persistent preference store: integers and texts by key.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes what was written durable now. A failure is not thrown: see <see cref="SaveError"/>.</summary>
    void Save();

    /// <summary>Why the last <see cref="Save"/> did not reach the disk; null once one did (and before any).</summary>
    string? SaveError => null;

    /// <summary>
    /// Keeps what is stored aside under a name of its own before anything overwrites it (a save the game
    /// refused to read is still the player's game). Returns where it was kept, or null when nothing is stored.
    /// When it cannot be moved, the store leaves it where it is and refuses to write over it.
    /// </summary>
    string? KeepAside() => null;

    /// <summary>Where a store that could not be read when it opened was kept aside; the first call says, later ones give null.</summary>
    string? TakeKeptAtOpen() => null;
}
