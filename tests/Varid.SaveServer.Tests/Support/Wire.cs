/*
 * Helpers that post forms to the save server through the caller's HttpClient and hand back status
 * and body text. SaveAsync and LoadAsync go through PostAsync, which encodes the fields and passes
 * them to SendAsync. Both assert a 200 answer, so a test of a refusal has to call PostAsync or
 * SendAsync itself. SaveText needs no server.
 */
using System.Net;

namespace Varid.SaveServer.Tests.Support;

/// <summary>Speaks to the server the way the game does: URL-encoded form posts, plain-text answers.</summary>
internal static class Wire
{
    public const string Code = "TestClientCode0123456789";

    public static async Task<(HttpStatusCode Status, string Body)> PostAsync(HttpClient client, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(client, path, content);
    }

    public static async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpClient client, string path, HttpContent content)
    {
        // The address is relative, so the client must have its BaseAddress set.
        using var response = await client.PostAsync(new Uri(path, UriKind.Relative), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static async Task<string> SaveAsync(HttpClient client, string text, string? key = null)
    {
        var fields = new List<(string, string)> { ("code", Code), ("text", text) };
        // Without a key the field is left out of the form, not sent empty.
        if (key is not null)
            fields.Add(("key", key));
        var (status, body) = await PostAsync(client, "/kelpon/save.php", [.. fields]);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    public static async Task<string> LoadAsync(HttpClient client, string key)
    {
        var (status, body) = await PostAsync(client, "/kelpon/load.php", ("code", Code), ("key", key));
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    /// <summary>A save text shaped like the game's: 920 decimal fields, each followed by ":", then one more ":".</summary>
    public static string SaveText(int seed)
    {
        var fields = new string[920];
        // The same seed gives the same text. With seed 0, field 0 is 1 * 7 - 50 = -43, and fields
        // 102, 105 and 108 are empty.
        for (var i = 0; i < fields.Length; i++)
            fields[i] = i is >= 100 and < 110 && (i + seed) % 3 == 0 ? string.Empty : ((long)(i + 1) * (seed + 7) % 100_003 - 50).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Join puts 919 colons between the fields; the first of the two added here closes the last
        // field.
        return string.Join(':', fields) + "::";
    }
}
