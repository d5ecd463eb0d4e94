/*
 * Reads a small form post into an ordered list of decoded name and value pairs. ReadAsync checks
 * the content type and size, collects the body in a pooled buffer, decodes it as strict UTF-8 and
 * passes the text to Parse, which splits and checks the pairs. Input that breaks a rule ends in a
 * ProtocolRejection, which ErrorReplies.Guard turns into the reply. The list is not changed after
 * construction, and lookups scan it, which the field limit keeps short.
 */
using System.Buffers;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pellorand.DataServer;

/// <summary>
/// The fields of a URL-encoded form post, in the order they were sent. Duplicate names, control
/// characters and over-long bodies are refused.
/// </summary>
public sealed class FormFields
{
    /// <summary>
    /// Counted on the raw body, before percent-decoding: 16,384 bytes pass, 16,385 do not.
    /// </summary>
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxFieldCount = 32;

    private readonly List<KeyValuePair<string, string>> fields;

    private FormFields(List<KeyValuePair<string, string>> fields) => this.fields = fields;

    /// <summary>Field names in the order of the body.</summary>
    public IReadOnlyList<string> Names => fields.Select(f => f.Key).ToList();

    public bool Has(string name) => fields.Exists(f => f.Key == name);

    /// <summary>The value of a field that <see cref="Has"/> confirmed.</summary>
    public string this[string name] => fields.First(f => f.Key == name).Value;

    /// <summary>Reads the body of a form post; throws <see cref="ProtocolRejection"/> for anything else.</summary>
    public static async Task<FormFields> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw ProtocolRejection.Malformed("expected a url-encoded form");
        }
        // Refuses a declared excess before reading. Without a declared length the comparison with
        // null is false, and the read loop enforces the limit.
        if (request.ContentLength > MaxBodyBytes)
        {
            throw ProtocolRejection.TooLarge();
        }

        // The one extra byte tells a body of exactly the limit from a longer one. Rent may return
        // a larger array, so the loop is bounded by the constant, not by the buffer's length.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            int length = 0;
            try
            {
                int read;
                // One read may deliver only part of the body; 0 marks its end.
                while (length < MaxBodyBytes + 1 && (read = await request.Body.ReadAsync(buffer.AsMemory(length, MaxBodyBytes + 1 - length), cancel)) > 0)
                {
                    length += read;
                }
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                throw ProtocolRejection.TooLarge();
            }
            if (length > MaxBodyBytes)
            {
                throw ProtocolRejection.TooLarge();
            }
            return Parse(Utf8(buffer, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The second argument makes invalid bytes throw instead of turning into replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private static string Utf8(byte[] buffer, int length)
    {
        try
        {
            return StrictUtf8.GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw ProtocolRejection.Malformed("form body is not UTF-8");
        }
    }

    /// <summary>Splits a URL-encoded body into its fields.</summary>
    public static FormFields Parse(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        // Splitting "" would yield one empty pair, which is refused below as nameless; an empty
        // body is a form with no fields.
        if (body.Length == 0)
        {
            return new FormFields(fields);
        }
        foreach (var pair in body.Split('&'))
        {
            if (fields.Count == MaxFieldCount)
            {
                throw ProtocolRejection.Malformed($"more than {MaxFieldCount} fields");
            }
            // Splits at the first '=' and decodes afterwards: "a=b=c" gives "b=c", "a=x%26y" gives
            // "x&y", and a bare "a" gives an empty value.
            int equals = pair.IndexOf('=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            // Also reached by a stray '&', as in "a=1&".
            if (name.Length == 0)
            {
                throw ProtocolRejection.Malformed("field without a name");
            }
            // Checked after decoding, so an escaped line break such as %0A is caught.
            if (name.Any(char.IsControl) || value.Any(char.IsControl))
            {
                throw ProtocolRejection.Malformed($"field \"{LogText.Safe(name)}\" holds control characters");
            }
            // Compares decoded names by exact case: "a=1&%61=2" is a duplicate, "a=1&A=2" is not.
            if (fields.Exists(f => f.Key == name))
            {
                throw ProtocolRejection.Malformed($"field \"{LogText.Safe(name)}\" sent twice");
            }
            fields.Add(new(name, value));
        }
        return new FormFields(fields);
    }

    private static string Decode(string text) => WebUtility.UrlDecode(text);
}
