/*
 * Holds the strings that describe outside services, some of which Tool passes on as static
 * properties. Load starts from the property initialisers and sends every file, environment and
 * argument value through Set, so a later source simply overwrites an earlier one. Current builds
 * one shared instance on first read and keeps it; assigning Current replaces it for later readers.
 */
using System.Text.Json;

namespace Varid.Game.Main;

/// <summary>
/// Addresses and identifiers of outside services. They come from Resources/Config/settings.json,
/// then from environment variables VARID_&lt;NAME&gt; (for example VARID_API_URL), then from
/// command-line "--set name=value" pairs, the later winning.
/// </summary>
public sealed class ServiceSettings
{
    private static ServiceSettings? _current;

    public string apicode { get; set; } = "VaridTofuRoad2026Client";

    public string api_url { get; set; } = "http://127.0.0.1:5080/kelpon/";

    public string author_url { get; set; } = "https://varid.example/";

    public string policy_url { get; set; } = "https://varid.example/privacy/";

    public string review_url_android { get; set; } = "https://varid.example/store/android/varid";

    public string review_url_ios { get; set; } = "https://varid.example/store/ios/varid";

    public string author_url_android { get; set; } = "https://varid.example/store/android/developer";

    public string author_url_ios { get; set; } = "https://varid.example/store/ios/developer";

    public string ads_app_id { get; set; } = "varid-desktop-app";

    public string ads_banner_unit { get; set; } = "varid-banner";

    public string ads_interstitial_unit { get; set; } = "varid-interstitial";

    public string ads_rewarded_unit { get; set; } = "varid-rewarded";

    /// <summary>The settings in force; loaded from the shipped file on first use.</summary>
    public static ServiceSettings Current
    {
        // The empty argument list means "--set" pairs count only when a caller runs Load with them
        // and assigns the result here. Once an instance is kept, later changes to the file or
        // environment are not picked up.
        get => _current ??= Load(Path.Combine(Engine.Resources.ResourceRegistry.DefaultRoot, "Config", "settings.json"), Environment.GetEnvironmentVariables(), []);
        set => _current = value;
    }

    /// <summary>
    /// Names looked up in the environment. A new setting needs its property, an entry here and a
    /// case in Set, or its variable is ignored.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "apicode", "api_url", "author_url", "policy_url", "review_url_android", "review_url_ios",
        "author_url_android", "author_url_ios", "ads_app_id", "ads_banner_unit", "ads_interstitial_unit", "ads_rewarded_unit",
    ];

    /// <summary>Reads the file (defaults when absent or unreadable), then applies the overrides.</summary>
    public static ServiceSettings Load(string file, System.Collections.IDictionary environment, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(args);
        var s = new ServiceSettings();
        if (File.Exists(file))
        {
            try
            {
                // The whole text is parsed before the first Set, so malformed JSON leaves every
                // default untouched rather than half of them.
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // A number, null or nested value keeps the default. An empty string does
                    // overwrite it, unlike an empty environment variable below.
                    if (p.Value.ValueKind == JsonValueKind.String)
                        s.Set(p.Name, p.Value.GetString()!);
                }
            }
            catch (JsonException)
            {
                // The built-in defaults stand.
            }
        }

        foreach (var name in Names)
        {
            if (environment["VARID_" + name.ToUpperInvariant()] is string v && v.Length > 0)
                s.Set(name, v);
        }

        // Stops one short of the end so that args[i + 1] exists; a trailing "--set" has no pair
        // and is ignored.
        for (var i = 0; i < args.Count - 1; i++)
        {
            if (args[i] != "--set")
                continue;
            var pair = args[i + 1];
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            // Rejects a pair without "=" (-1) or without a name (0). Only the first "=" splits:
            // "apicode=a=b" gives the value "a=b".
            if (eq > 0)
                s.Set(pair[..eq], pair[(eq + 1)..]);
        }

        return s;
    }

    /// <summary>
    /// Matches names case-sensitively and returns false, changing nothing, for an unknown one. Load
    /// ignores the result, so a misspelled name passes silently.
    /// </summary>
    public bool Set(string name, string value)
    {
        switch (name)
        {
            case "apicode": apicode = value; break;
            case "api_url": api_url = value; break;
            case "author_url": author_url = value; break;
            case "policy_url": policy_url = value; break;
            case "review_url_android": review_url_android = value; break;
            case "review_url_ios": review_url_ios = value; break;
            case "author_url_android": author_url_android = value; break;
            case "author_url_ios": author_url_ios = value; break;
            case "ads_app_id": ads_app_id = value; break;
            case "ads_banner_unit": ads_banner_unit = value; break;
            case "ads_interstitial_unit": ads_interstitial_unit = value; break;
            case "ads_rewarded_unit": ads_rewarded_unit = value; break;
            default: return false;
        }

        return true;
    }
}
