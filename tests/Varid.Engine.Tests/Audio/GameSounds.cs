using System.Collections.Concurrent;
using Varid.Engine.Audio;

namespace Varid.Engine.Tests.Audio;

/// <summary>
/// The game's own sound definitions, found from the test's output folder up to the repository
/// (so a fresh clone needs no copy step), each rendered once per test run.
/// </summary>
internal static class GameSounds
{
    public static readonly string[] Effects =
    [
        "se_start", "se_menu", "se_buy", "se_attack", "se_heal", "se_fire", "se_dead",
        "se_cancel", "se_select", "se_levelup", "se_reward", "se_get", "se_change", "se_pause",
    ];

    public static readonly string[] Music = ["bgm_field", "bgm_story", "bgm_ending"];

    private static readonly Lazy<string> Root = new(FindResources);
    private static readonly Lazy<SynthSoundLibrary> Shared = new(() => new SynthSoundLibrary(Root.Value));

    /// <summary>The game's Resources folder, holding Sounds/.</summary>
    public static string ResourcesRoot => Root.Value;

    public static string SoundsFolder => Path.Combine(Root.Value, "Sounds");

    public static SynthSoundLibrary Library => Shared.Value;

    private static readonly ConcurrentDictionary<string, Lazy<PcmSound>> Rendered = new(StringComparer.Ordinal);

    /// <summary>The rendered sound; a broken definition throws with its line, which is the message a test should show.</summary>
    public static PcmSound Load(string name) =>
        Rendered.GetOrAdd(name, n => new Lazy<PcmSound>(() => SynthSoundLibrary.Render(File.ReadAllText(Path.Combine(SoundsFolder, n + SynthSoundLibrary.Extension)), n))).Value;

    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Varid.Game", "Resources");
            if (Directory.Exists(Path.Combine(candidate, "Sounds")))
                return candidate;
        }

        throw new DirectoryNotFoundException($"src/Varid.Game/Resources/Sounds not found above {AppContext.BaseDirectory}");
    }
}
