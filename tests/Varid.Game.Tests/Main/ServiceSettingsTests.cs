/*
 * Checks how ServiceSettings.Load builds its values in layers: built-in defaults, then the JSON
 * file, then environment variables, then the command line, each replacing what came before. The
 * environment and the arguments are passed in as parameters, so the tests never touch the real
 * ones. Set changes a single setting by name and reports whether that name is known.
 */
using System.Collections;
using Varid.Engine.Resources;
using Varid.Game.Main;

namespace Varid.Game.Tests.Main;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// The settings file in the game's own resource folder, so the first test also guards edits to
    /// that file.
    /// </summary>
    private static readonly string Shipped = Path.Combine(ResourceRegistry.DefaultRoot, "Config", "settings.json");

    [Fact]
    public void The_shipped_file_names_every_setting_with_a_client_code_of_23_letters_and_digits_and_the_save_path()
    {
        // With an empty environment and no arguments, nothing can hide a wrong value in the file.
        var s = ServiceSettings.Load(Shipped, new Hashtable(), []);
        Assert.Equal(23, s.apicode.Length);
        Assert.All(s.apicode, ch => Assert.True(char.IsAsciiLetterOrDigit(ch)));
        Assert.EndsWith("/kelpon/", s.api_url, StringComparison.Ordinal);
        foreach (var url in new[] { s.author_url, s.policy_url, s.review_url_android, s.review_url_ios, s.author_url_android, s.author_url_ios })
            Assert.StartsWith("https://", url, StringComparison.Ordinal);
    }

    [Fact]
    public void Environment_beats_the_file_and_the_command_line_beats_both()
    {
        // A variable is named VARID_ plus the setting in capitals. api_url is given in both later
        // layers and policy_url only in the environment, so the asserts can tell which layer won.
        var env = new Hashtable { ["VARID_API_URL"] = "http://10.0.0.2:9000/kelpon/", ["VARID_POLICY_URL"] = "https://env.example/policy" };
        // Each override is a --set followed by name=value, and the option may be repeated. Other
        // options such as --lang may stand in between without disturbing it.
        var s = ServiceSettings.Load(Shipped, env, ["--lang", "ja", "--set", "api_url=http://127.0.0.1:7777/kelpon/", "--set", "apicode=ABCDEFGHIJKLMNOPQRSTUVW"]);
        Assert.Equal("http://127.0.0.1:7777/kelpon/", s.api_url);
        Assert.Equal("https://env.example/policy", s.policy_url);
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVW", s.apicode);
    }

    [Fact]
    public void A_missing_or_broken_file_leaves_the_built_in_defaults()
    {
        // GetTempFileName creates a real file, which is why it is deleted in the finally block
        // even when an assert fails.
        var broken = Path.GetTempFileName();
        File.WriteAllText(broken, "{ not json");
        try
        {
            var fromBroken = ServiceSettings.Load(broken, new Hashtable(), []);
            var fromNothing = ServiceSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-settings.json"), new Hashtable(), []);
            var defaults = new ServiceSettings();
            // Neither case may throw. Both are compared with a plain new ServiceSettings, so the
            // test still holds when the defaults change.
            foreach (var s in new[] { fromBroken, fromNothing })
            {
                Assert.Equal(defaults.apicode, s.apicode);
                Assert.Equal(defaults.api_url, s.api_url);
            }
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void Unknown_names_are_refused()
    {
        var s = new ServiceSettings();
        // An unknown name returns false and does not throw, so the caller has to look at the
        // result.
        Assert.False(s.Set("no_such_setting", "x"));
        Assert.True(s.Set("author_url", "https://x.example/"));
        Assert.Equal("https://x.example/", s.author_url);
    }
}
