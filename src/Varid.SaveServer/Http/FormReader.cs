using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Varid.SaveServer.Http;

/// <summary>Reads the game's URL-encoded form, or says why the request is not one.</summary>
internal static class FormReader
{
    // What the game sends: two or three short names; anything beyond is no request of ours.
    private const int ValueCountLimit = 16;
    private const int KeyLengthLimit = 64;

    /// <returns>
    /// The form, or null for anything but a readable URL-encoded UTF-8 POST; <c>broken</c> tells a body
    /// that broke off (the client went away or stopped sending) from one that is malformed.
    /// </returns>
    /// <remarks>
    /// The body is read whole first (the server's request size limit bounds it) and parsed from one
    /// piece: parsing a save's few KB across the pipe's blocks copied each value once more and took the
    /// parser's slow path.
    /// </remarks>
    public static async Task<(IFormCollection? Form, bool Broken)> TryReadAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (!HttpMethods.IsPost(request.Method) || !IsUrlEncodedUtf8(request.ContentType))
            return (null, false);
        var body = request.BodyReader;
        ReadResult read;
        try
        {
            read = await body.ReadAsync(cancellationToken).ConfigureAwait(false);
            while (!read.IsCompleted)
            {
                body.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                read = await body.ReadAsync(cancellationToken).ConfigureAwait(false);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, false);
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException or OperationCanceledException)
        {
            return (null, true);
        }

        var whole = read.Buffer;
        var length = checked((int)whole.Length);
        var copy = whole.IsSingleSegment ? null : ArrayPool<byte>.Shared.Rent(length);
        try
        {
            if (copy is not null)
                whole.CopyTo(copy);
            var form = new FormPipeReader(PipeReader.Create(copy is null ? whole : new ReadOnlySequence<byte>(copy, 0, length)), Encoding.UTF8)
            {
                ValueCountLimit = ValueCountLimit,
                KeyLengthLimit = KeyLengthLimit,
            };
            return (new FormCollection(await form.ReadFormAsync(cancellationToken).ConfigureAwait(false)), false);
        }
        catch (InvalidDataException)
        {
            // Malformed encoding or too many fields.
            return (null, false);
        }
        finally
        {
            body.AdvanceTo(whole.End);
            if (copy is not null)
                ArrayPool<byte>.Shared.Return(copy);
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
