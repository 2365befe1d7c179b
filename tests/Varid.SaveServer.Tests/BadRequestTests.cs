/*
 * Sends the save server a table of faulty requests and checks that they all get the same answer
 * and do no harm. Requests maps the name of a case to a function that builds its request around
 * the key of a save stored just before; the test runner is given the names, and the test looks the
 * function up. Form, Raw and Multipart build the different kinds of body. The ServerFixture is
 * shared by the tests of this class, so each test stores a save of its own and works with the key
 * it gets back.
 */
using System.Net;
using System.Text;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>Every request that is not a good one: status 200, an empty body, and the stored save untouched.</summary>
public sealed class BadRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Save = "/kelpon/save.php";
    private const string Load = "/kelpon/load.php";

    /// <summary>
    /// Built from 99 where the stored save is built from 98, so a faulty save that got through
    /// would show when the key is loaded again.
    /// </summary>
    private static readonly string Replacement = Wire.SaveText(99);

    /// <summary>
    /// Most entries spoil one thing and keep the rest valid, so that a failure points to one rule:
    /// "code twice", for example, sends the right code both times. They are functions because the
    /// key is known only while the test runs and an HttpRequestMessage can be sent only once. Some
    /// sizes: the overlong text is 8 * 5000 = 40,000 characters, beyond the 32 KiB stored in the
    /// last test; "too many fields" sends 3 + 40 = 43; and key[..7] is shorter than the 8
    /// characters that test expects at least.
    /// </summary>
    private static readonly Dictionary<string, Func<string, HttpRequestMessage>> Requests = new()
    {
        ["save: wrong code"] = key => Form(Save, ("code", "NotTheGame"), ("text", Replacement), ("key", key)),
        ["save: code in other case"] = key => Form(Save, ("code", Wire.Code.ToUpperInvariant()), ("text", Replacement), ("key", key)),
        ["save: code with a trailing line break"] = key => Form(Save, ("code", Wire.Code + "\n"), ("text", Replacement), ("key", key)),
        ["save: no code"] = key => Form(Save, ("text", Replacement), ("key", key)),
        ["save: code twice"] = key => Form(Save, ("code", Wire.Code), ("code", Wire.Code), ("text", Replacement), ("key", key)),
        ["save: no text"] = key => Form(Save, ("code", Wire.Code), ("key", key)),
        ["save: empty text"] = key => Form(Save, ("code", Wire.Code), ("text", ""), ("key", key)),
        ["save: text twice"] = key => Form(Save, ("code", Wire.Code), ("text", Replacement), ("text", Replacement), ("key", key)),
        ["save: key twice"] = key => Form(Save, ("code", Wire.Code), ("text", Replacement), ("key", key), ("key", key)),
        ["save: text with a word in it"] = key => Form(Save, ("code", Wire.Code), ("text", "1:2:three:4::"), ("key", key)),
        ["save: text cut off inside a field"] = key => Form(Save, ("code", Wire.Code), ("text", Replacement[..^3]), ("key", key)),
        ["save: text with a script in it"] = key => Form(Save, ("code", Wire.Code), ("text", "1:<script>:2::"), ("key", key)),
        ["save: text longer than any save"] = key => Form(Save, ("code", Wire.Code), ("text", string.Concat(Enumerable.Repeat("1234567:", 5000))), ("key", key)),
        ["save: body over the size limit"] = key => Form(Save, ("code", Wire.Code), ("text", Replacement), ("key", key), ("pad", new string('9', 70_000))),
        ["save: too many fields"] = key => Form(Save, [("code", Wire.Code), ("text", Replacement), ("key", key), .. Enumerable.Range(0, 40).Select(i => ($"f{i}", "1"))]),
        ["save: plain text body"] = key => Raw(Save, "text/plain", $"code={Wire.Code}&text={Replacement}&key={key}"),
        ["save: JSON body"] = key => Raw(Save, "application/json", $$"""{"code":"{{Wire.Code}}","text":"{{Replacement}}","key":"{{key}}"}"""),
        ["save: no content type"] = key => Raw(Save, null, $"code={Wire.Code}&text={Replacement}&key={key}"),
        ["save: form in another charset"] = key => Raw(Save, "application/x-www-form-urlencoded; charset=iso-8859-1", $"code={Wire.Code}&text={Replacement}&key={key}"),
        ["save: multipart form"] = key => Multipart(Save, ("code", Wire.Code), ("text", Replacement), ("key", key)),
        ["save: GET with a query"] = key => new HttpRequestMessage(HttpMethod.Get, $"{Save}?code={Wire.Code}&text={Replacement}&key={key}"),
        ["save: PUT"] = key => Form(Save, HttpMethod.Put, ("code", Wire.Code), ("text", Replacement), ("key", key)),
        ["load: wrong code"] = key => Form(Load, ("code", "NotTheGame"), ("key", key)),
        ["load: no code"] = key => Form(Load, ("key", key)),
        ["load: no key"] = _ => Form(Load, ("code", Wire.Code)),
        ["load: empty key"] = _ => Form(Load, ("code", Wire.Code), ("key", "")),
        ["load: key twice"] = key => Form(Load, ("code", Wire.Code), ("key", key), ("key", key)),
        ["load: unknown key"] = _ => Form(Load, ("code", Wire.Code), ("key", "ZZZZZZZZZZZZ")),
        ["load: key with a trailing line break"] = key => Form(Load, ("code", Wire.Code), ("key", key + "\n")),
        ["load: key one character short"] = key => Form(Load, ("code", Wire.Code), ("key", key[..7])),
        ["load: key with SQL in it"] = _ => Form(Load, ("code", Wire.Code), ("key", "' OR 1=1 --")),
        ["load: body over the size limit"] = key => Form(Load, ("code", Wire.Code), ("key", key), ("pad", new string('9', 70_000))),
        ["load: plain text body"] = key => Raw(Load, "text/plain", $"code={Wire.Code}&key={key}"),
        ["load: multipart form"] = key => Multipart(Load, ("code", Wire.Code), ("key", key)),
        ["load: GET with a query"] = key => new HttpRequestMessage(HttpMethod.Get, $"{Load}?code={Wire.Code}&key={key}"),
        ["load: malformed form"] = _ => Raw(Load, "application/x-www-form-urlencoded", "code=" + new string('=', 100) + "&&&" + new string('k', 5000) + "=1"),
    };

    /// <summary>
    /// Taken from the table, so a new entry there becomes a test without further work. Names are
    /// passed rather than functions because xUnit can serialise strings, which lets it list and run
    /// each case separately.
    /// </summary>
    public static TheoryData<string> Cases => [.. Requests.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Gets_the_empty_answer_and_changes_nothing(string name)
    {
        var original = Wire.SaveText(98);
        // This save has to succeed first: with a real key in the faulty request, an empty answer
        // to a load cannot be put down to an unknown key, except in the cases that ignore the key
        // on purpose.
        var key = await Wire.SaveAsync(fixture.Client, original);

        using var request = Requests[name](key);
        using var response = await fixture.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(string.Empty, await response.Content.ReadAsStringAsync());
        // A good load with the same key shows that the server still answers and that neither the
        // replacement nor an empty text has taken the place of the original.
        Assert.Equal(original, await Wire.LoadAsync(fixture.Client, key));
    }

    [Fact]
    public async Task The_largest_allowed_text_is_stored_whole()
    {
        // 32 KiB of the longest fields there are: far more than a real save, within the limit.
        var field = "-" + new string('9', 19) + ":";
        // A field is 1 + 19 + 1 = 21 characters, and 32768 / 21 is 1560 in whole numbers, so the
        // text has 32,760 characters, 8 short of 32 KiB. Nineteen nines with a minus sign lie
        // below long.MinValue, so a check that parsed fields as 64-bit integers would turn this
        // text down.
        var text = string.Concat(Enumerable.Repeat(field, 32 * 1024 / field.Length));

        var key = await Wire.SaveAsync(fixture.Client, text);

        Assert.InRange(key.Length, 8, 16);
        Assert.Equal(text, await Wire.LoadAsync(fixture.Client, key));
    }

    private static HttpRequestMessage Form(string path, params (string Name, string Value)[] fields) => Form(path, HttpMethod.Post, fields);

    /// <summary>
    /// The fields stay a sequence of pairs and never become a dictionary, so a name can be sent
    /// twice. FormUrlEncodedContent escapes the values, so a trailing line break arrives as part of
    /// the value, and it sets the form content type itself.
    /// </summary>
    private static HttpRequestMessage Form(string path, HttpMethod method, params (string Name, string Value)[] fields) =>
        new(method, path) { Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))) };

    /// <summary>
    /// Sends the body as it stands, with no escaping. ByteArrayContent sets no Content-Type of its
    /// own, as StringContent would, so null really means a request without one.
    /// </summary>
    private static HttpRequestMessage Raw(string path, string? contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null)
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
    }

    /// <summary>
    /// Carries the same fields as a good form, so the encoding of the body is all that is wrong
    /// with it.
    /// </summary>
    private static HttpRequestMessage Multipart(string path, params (string Name, string Value)[] fields)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
            content.Add(new StringContent(value), name);
        return new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
    }
}
