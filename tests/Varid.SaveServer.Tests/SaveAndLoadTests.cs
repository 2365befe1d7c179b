/*
 * Plays game clients that save and load over HTTP, and checks which key a save answers with and
 * which text that key then loads. One server is shared by the whole class through ServerFixture,
 * so saves of earlier tests are still there. Each test therefore works only with keys it was given
 * itself and does not rely on the store being empty.
 */
using System.Net;
using Varid.SaveServer.Keys;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class SaveAndLoadTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    [Fact]
    public async Task A_first_save_answers_a_new_key_that_loads_the_same_text()
    {
        var text = Wire.SaveText(1);

        // Posted by hand and not through Wire.SaveAsync, because the status and content type are
        // checked as well as the key.
        using var response = await _client.PostAsync(
            new Uri("/kelpon/save.php", UriKind.Relative),
            new FormUrlEncodedContent([new("code", Wire.Code), new("text", text)]));
        var key = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.InRange(key.Length, 8, 16);
        Assert.All(key, c => Assert.Contains(c, CloudKeys.Alphabet));
        Assert.Equal(text, await Wire.LoadAsync(_client, key));
    }

    [Fact]
    public async Task Saves_without_a_key_never_share_one()
    {
        var keys = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => Wire.SaveAsync(_client, Wire.SaveText(i))));

        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Steps of 7 sample eight of the 50 keys, from 0 to 49, enough to show that keys and texts
        // are paired rightly.
        for (var i = 0; i < keys.Length; i += 7)
            Assert.Equal(Wire.SaveText(i), await Wire.LoadAsync(_client, keys[i]));
    }

    [Fact]
    public async Task A_save_with_its_key_replaces_the_text_and_keeps_the_key()
    {
        var key = await Wire.SaveAsync(_client, Wire.SaveText(2));
        // A second save stands beside the first, so a replacement that touched more than its own
        // key would show.
        var other = await Wire.SaveAsync(_client, Wire.SaveText(3));

        var again = await Wire.SaveAsync(_client, Wire.SaveText(4), key);

        Assert.Equal(key, again);
        Assert.Equal(Wire.SaveText(4), await Wire.LoadAsync(_client, key));
        Assert.Equal(Wire.SaveText(3), await Wire.LoadAsync(_client, other));
    }

    [Fact]
    public async Task A_key_typed_in_lower_case_is_the_same_key()
    {
        var key = await Wire.SaveAsync(_client, Wire.SaveText(5));

        Assert.Equal(Wire.SaveText(5), await Wire.LoadAsync(_client, key.ToLowerInvariant()));
        Assert.Equal(key, await Wire.SaveAsync(_client, Wire.SaveText(6), key.ToLowerInvariant()));
        Assert.Equal(Wire.SaveText(6), await Wire.LoadAsync(_client, key));
    }

    [Fact]
    public async Task Letters_that_merely_fold_to_a_key_letter_never_load_its_save()
    {
        // Keys without an S cannot show the long s; a handful of saves yields one that has.
        string key;
        // Keys differ from save to save, so repeating ends once one contains an S; the saves
        // passed over simply stay in the store.
        do
            key = await Wire.SaveAsync(_client, Wire.SaveText(12));
        while (!key.Contains('S', StringComparison.Ordinal));

        // Upper-casing turns the long s into S, so a server that folded case before checking the
        // letters would open this save.
        Assert.Equal(string.Empty, await Wire.LoadAsync(_client, key.Replace('S', 'ſ')));
        var other = await Wire.SaveAsync(_client, Wire.SaveText(13), key.Replace('S', 'ſ'));
        Assert.NotEqual(key, other);
        Assert.Equal(Wire.SaveText(12), await Wire.LoadAsync(_client, key));
    }

    [Theory]
    [InlineData("")] // the field sent empty
    [InlineData("ZZZZZZZZZZZZ")] // well formed, never handed out
    [InlineData("short")] // the game would never send these three, but a modified client might
    [InlineData("has space 1234")]
    [InlineData("ABCDEFGHJKMNPQRST")]
    public async Task A_save_under_a_key_the_server_does_not_hold_gets_a_fresh_key(string sent)
    {
        // The malformed cases break one rule each: "short" has 5 characters where 8 are needed,
        // the last has 17 where 16 is the limit, and one contains spaces.
        var key = await Wire.SaveAsync(_client, Wire.SaveText(7), sent);

        Assert.InRange(key.Length, 8, 16);
        // Case is ignored because a key in other case counts as the same key, so getting it back
        // that way would still mean it was adopted.
        Assert.NotEqual(sent, key, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(Wire.SaveText(7), await Wire.LoadAsync(_client, key));
        Assert.Equal(string.Empty, await Wire.LoadAsync(_client, sent));
    }

    [Fact]
    public async Task Concurrent_players_each_get_back_their_own_last_save()
    {
        var keys = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Wire.SaveAsync(_client, Wire.SaveText(1000 + i))));

        // Every player saves ten times in a row while the others do the same; the group commit must keep them apart.
        await Task.WhenAll(keys.Select(async (key, player) =>
        {
            // Rounds are 100 apart and there are only 64 players, so no two texts coincide: player
            // 63 writes 1163 in round 1, and player 0 writes 1200 in round 2.
            for (var round = 1; round <= 10; round++)
                Assert.Equal(key, await Wire.SaveAsync(_client, Wire.SaveText(1000 + player + round * 100), key));
        }));

        // The tenth round added 1000, so player 63 must end with text 2063.
        for (var player = 0; player < keys.Length; player++)
            Assert.Equal(Wire.SaveText(1000 + player + 1000), await Wire.LoadAsync(_client, keys[player]));
    }

    [Fact]
    public async Task The_constant_health_answer_is_there_for_load_balancers_and_measurements()
    {
        Assert.Equal("ok", await _client.GetStringAsync(new Uri("/health", UriKind.Relative)));
    }
}
