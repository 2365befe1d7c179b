namespace Varid.SaveServer;

/// <summary>The "SaveServer" configuration section.</summary>
internal sealed class SaveServerOptions
{
    public const string Section = "SaveServer";

    /// <summary>The code every request must carry; the same value the game is configured with.</summary>
    public string ClientCode { get; set; } = string.Empty;

    /// <summary>Secret mixed into every key hash. When empty (SQLite only), one is generated into the data folder.</summary>
    public string KeyPepper { get; set; } = string.Empty;

    /// <summary>Holds the SQLite database and the generated pepper; relative paths start at the content root.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>Length of newly generated keys (the game accepts 8 to 16).</summary>
    public int KeyLength { get; set; } = 12;

    public int MaxRequestBytes { get; set; } = 64 * 1024;

    public int MaxSaveTextLength { get; set; } = 32 * 1024;

    public RateOptions LoadRate { get; set; } = new() { Burst = 10, PerMinute = 20 };

    public RateOptions SaveRate { get; set; } = new() { Burst = 30, PerMinute = 120 };

    /// <summary>Requests refused as malformed, per address; once spent, that address is refused before its body is read.</summary>
    public RateOptions MalformedRate { get; set; } = new() { Burst = 20, PerMinute = 60 };

    /// <summary>New keys one address may be given per UTC day; 0 for no cap.</summary>
    public int NewKeysPerAddressPerDay { get; set; } = 100;

    /// <summary>Saves neither loaded nor saved for this many days are deleted; 0 keeps them for ever.</summary>
    public int ExpireAfterDays { get; set; }

    /// <summary>Open connections at once; lowered further to fit the process's file limit.</summary>
    public int MaxConnections { get; set; } = 10_000;

    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>How long a connection may sit without a request (the first one included).</summary>
    public double KeepAliveSeconds { get; set; } = 5;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public double RequestHeadersSeconds { get; set; } = 5;

    /// <summary>The SQLite write-ahead log is checkpointed back and cut to this size when it grows past it.</summary>
    public int WalLimitMegabytes { get; set; } = 64;

    /// <summary>Whether /metrics answers Prometheus scrapes.</summary>
    public bool Metrics { get; set; } = true;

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
        MalformedRate.Validate("MalformedRate");
        if (NewKeysPerAddressPerDay < 0)
            throw new InvalidOperationException("SaveServer:NewKeysPerAddressPerDay must be 0 (no cap) or more.");
        if (ExpireAfterDays < 0)
            throw new InvalidOperationException("SaveServer:ExpireAfterDays must be 0 (never) or more.");
        if (MaxConnections < 1 || MaxConnectionsPerAddress < 1)
            throw new InvalidOperationException("SaveServer:MaxConnections and MaxConnectionsPerAddress must be at least 1.");
        if (KeepAliveSeconds <= 0 || RequestHeadersSeconds <= 0)
            throw new InvalidOperationException("SaveServer:KeepAliveSeconds and RequestHeadersSeconds must be positive.");
        if (WalLimitMegabytes < 1)
            throw new InvalidOperationException("SaveServer:WalLimitMegabytes must be at least 1.");
    }
}
