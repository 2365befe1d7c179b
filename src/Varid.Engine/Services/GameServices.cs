using Varid.Engine.Testing;
namespace Varid.Engine.Services;

/// <summary>The services one running game uses.</summary>
public sealed record GameServices
{
    public required IRandom Random { get; init; }

    public required IClock Clock { get; init; }

    public required IPrefs Prefs { get; init; }

    public required IDebugLog Log { get; init; }

    public required ISoundPlayer Sound { get; init; }

    public required IHttpClient Http { get; init; }

    public required IDevice Device { get; init; }

    public required IAdsSdk Ads { get; init; }

    public required INativeDialog Dialog { get; init; }

    /// <summary>Export and import of the save text; none unless the host has a file and a clipboard.</summary>
    public ISaveTransfer Transfer { get; init; } = NoSaveTransfer.Instance;

    /// <summary>Deterministic services for tests and the simulator.</summary>
    public static GameServices Deterministic(int seed = 1, IPrefs? prefs = null, IRandom? random = null) => new()
    {
        Random = random ?? new SeededRandom(seed),
        Clock = new ManualClock(),
        Prefs = prefs ?? new MemoryPrefs(),
        Log = new RecordingLog(),
        Sound = new RecordingSoundPlayer(),
        Http = new ScriptedHttpClient(),
        Device = new FixedDevice(),
        Ads = new NullAdsSdk(),
        Dialog = new ScriptedDialog(),
    };
}
