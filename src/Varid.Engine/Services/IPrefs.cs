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

    /// <summary>Makes what was written durable now.</summary>
    void Save();
}
