using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Varid.SaveServer.Http;

/// <summary>Reads the game's URL-encoded form, or says why the request is not one.</summary>
internal static class FormReader
{
    public static readonly FormOptions Limits = new()
    {
        BufferBody = false,
        ValueCountLimit = 16,
        KeyLengthLimit = 64,
    };

    /// <returns>
    /// The form, or null for anything but a readable URL-encoded UTF-8 POST; <c>broken</c> tells a body
    /// that broke off (the client went away or stopped sending) from one that is malformed.
    /// </returns>
    public static async Task<(IFormCollection? Form, bool Broken)> TryReadAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (!HttpMethods.IsPost(request.Method) || !IsUrlEncodedUtf8(request.ContentType))
            return (null, false);
        request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, Limits));
        try
        {
            return (await request.ReadFormAsync(cancellationToken).ConfigureAwait(false), false);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, false);
        }
        catch (Exception e) when (e is InvalidDataException)
        {
            // Malformed encoding or too many fields.
            return (null, false);
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException or OperationCanceledException)
        {
            return (null, true);
        }
    }

    /// <summary>The field's only value; null when it is missing or sent more than once.</summary>
    public static string? Single(IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    public static bool Has(IFormCollection form, string name) => form.ContainsKey(name);

    private static bool IsUrlEncodedUtf8(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media)
            || !media.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return false;
        var charset = media.Charset;
        return StringSegment.IsNullOrEmpty(charset)
            || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            || charset.Equals("us-ascii", StringComparison.OrdinalIgnoreCase);
    }
}
