/*
 * Tests the server's configuration: the shipped settings must match what the game is set to call,
 * unusable settings or a damaged pepper file must make the start throw, and a configured key
 * length must show in the keys handed out. The first test only reads JSON from the source tree,
 * which RepoRoot finds; the others start a server in process, passing settings as name=value
 * strings.
 */
using System.Text.Json;
using Varid.SaveServer.Http;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class ConfigurationTests
{
    [Fact]
    public void The_shipped_settings_answer_the_game_at_its_configured_address_and_code()
    {
        using var server = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src/Varid.SaveServer/appsettings.json")));
        using var game = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src/Varid.Game/Resources/Config/settings.json")));
        var apiUrl = new Uri(game.RootElement.GetProperty("api_url").GetString()!);
        var listen = new Uri(server.RootElement.GetProperty("Urls").GetString()!);

        Assert.Equal(
            game.RootElement.GetProperty("apicode").GetString(),
            server.RootElement.GetProperty("SaveServer").GetProperty("ClientCode").GetString());
        // Authority covers host and port together, so a change of either in one file alone fails
        // here. The path is compared exactly, down to a trailing slash.
        Assert.Equal(apiUrl.Authority, listen.Authority);
        Assert.Equal(SaveEndpoints.BasePath, apiUrl.AbsolutePath);
    }

    /// <summary>
    /// 7 and 17 lie just outside 8 and 16, the two lengths that New_keys_have_the_configured_length
    /// shows to work.
    /// </summary>
    [Theory]
    [InlineData("SaveServer:ClientCode=", "ClientCode")]
    [InlineData("SaveServer:KeyLength=7", "KeyLength")]
    [InlineData("SaveServer:KeyLength=17", "KeyLength")]
    [InlineData("SaveServer:KeyPepper=short", "KeyPepper")]
    [InlineData("SaveServer:MaxSaveTextLength=70000", "MaxSaveTextLength")]
    [InlineData("SaveServer:LoadRate:PerMinute=0", "LoadRate")]
    public async Task Settings_that_cannot_work_stop_the_start_with_the_setting_named(string setting, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => InProcessServer.StartAsync(null, setting));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_damaged_pepper_file_stops_the_start_instead_of_orphaning_every_save()
    {
        using var folder = new TempFolder();
        await File.WriteAllTextAsync(Path.Combine(folder.Path, "key-pepper"), "not hex at all");

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => InProcessServer.StartAsync(folder.Path));

        Assert.Contains("damaged", error.Message, StringComparison.Ordinal);
        // The file must stay as it was: stored key hashes depend on the pepper, so overwriting it
        // would leave them matching no key.
        Assert.Equal("not hex at all", await File.ReadAllTextAsync(Path.Combine(folder.Path, "key-pepper")));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public async Task New_keys_have_the_configured_length(int length)
    {
        await using var server = await InProcessServer.StartAsync(null, $"SaveServer:KeyLength={length}");

        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        Assert.Equal(length, key.Length);
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Varid.sln. Parent is null above
    /// the root, which ends the loop and leads to the throw.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Varid.sln")))
                return dir.FullName;
        }

        throw new InvalidOperationException("Varid.sln not found above the test folder");
    }
}
