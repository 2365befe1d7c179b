namespace Varid.SaveServer;

/// <summary>The "SaveServer" configuration section.</summary>
internal sealed class SaveServerOptions
{
    public const string Section = "SaveServer";

    /// <summary>The code every request must carry; the same value the game is configured with.</summary>
    public string ClientCode { get; set; } = string.Empty;

    /// <summary>Secret mixed into every key hash. When empty, one is generated into the data folder.</summary>
    public string KeyPepper { get; set; } = string.Empty;

    /// <summary>Holds the SQLite database and the generated pepper; relative paths start at the content root.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>Length of newly generated keys (the game accepts 8 to 16).</summary>
    public int KeyLength { get; set; } = 12;

    public int MaxRequestBytes { get; set; } = 64 * 1024;

    public int MaxSaveTextLength { get; set; } = 32 * 1024;

    public RateOptions LoadRate { get; set; } = new() { Burst = 10, PerMinute = 20 };

    public RateOptions SaveRate { get; set; } = new() { Burst = 30, PerMinute = 120 };

    /// <summary>Throws with a readable reason when the settings cannot work.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(ClientCode))
            throw new InvalidOperationException("SaveServer:ClientCode is not configured; set it to the game's client code.");
        if (KeyLength is < Keys.CloudKeys.MinLength or > Keys.CloudKeys.MaxLength)
            throw new InvalidOperationException($"SaveServer:KeyLength must be {Keys.CloudKeys.MinLength} to {Keys.CloudKeys.MaxLength}.");
        if (MaxRequestBytes < 1024)
            throw new InvalidOperationException("SaveServer:MaxRequestBytes must be at least 1024.");
        if (MaxSaveTextLength < 1 || MaxSaveTextLength > MaxRequestBytes)
            throw new InvalidOperationException("SaveServer:MaxSaveTextLength must be positive and fit in MaxRequestBytes.");
        LoadRate.Validate("LoadRate");
        SaveRate.Validate("SaveRate");
    }
}
