/*
 * Turns the raw bytes of a form body or query string into a lookup of decoded text. Instances come
 * only from Parse, which splits on the separators first and hands each piece to Decode, so an
 * escaped "&" or "=" stays part of its name or value. Decode signals failure with null, which
 * Parse turns into an error that rejects the whole input.
 */
using System.Text;

namespace Quenzo.Leaderboard.Protocol;

/// <summary>The fields of a URL-encoded form or query string, decoded strictly: a broken escape,
/// bytes that are not UTF-8 or a field given twice make the whole request malformed.</summary>
internal sealed class FormFields
{
    const int MaxFields = 64;
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly Dictionary<string, string> fields;

    FormFields(Dictionary<string, string> fields) => this.fields = fields;

    /// <summary>
    /// Names match case-sensitively; null means the field was absent, while a field sent empty
    /// gives "".
    /// </summary>
    internal string? this[string name] => fields.TryGetValue(name, out var value) ? value : null;

    /// <summary>Parses "a=1&amp;b=2" (no leading "?"); null with a reason when it is malformed.</summary>
    internal static FormFields? Parse(ReadOnlySpan<byte> encoded, out string? error)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        error = null;
        while (!encoded.IsEmpty)
        {
            var amp = encoded.IndexOf((byte)'&');
            var pair = amp < 0 ? encoded : encoded[..amp];
            // Moves past the pair before any check, so the continue for an empty pair ("a=1&&b=2")
            // still makes progress.
            encoded = amp < 0 ? [] : encoded[(amp + 1)..];
            if (pair.IsEmpty)
                continue;
            if (fields.Count == MaxFields)
            {
                error = "Too many fields";
                return null;
            }
            var eq = pair.IndexOf((byte)'=');
            var name = Decode(eq < 0 ? pair : pair[..eq]);
            // Only the first "=" splits: "a=b=c" gives "b=c", and both "a" and "a=" give "".
            var value = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            if (name is null || value is null)
            {
                error = "Malformed encoding";
                return null;
            }
            if (!fields.TryAdd(name, value))
            {
                error = $"Field {Printable(name)} is given more than once";
                return null;
            }
        }
        return new FormFields(fields);
    }

    static string? Decode(ReadOnlySpan<byte> part)
    {
        // Decoding never lengthens the input, since an escape shrinks three bytes to one.
        var bytes = new byte[part.Length];
        var n = 0;
        for (var i = 0; i < part.Length; i++)
        {
            var b = part[i];
            if (b == '+')
                bytes[n++] = (byte)' ';
            else if (b == '%')
            {
                // Both hex digits must lie inside this part: "%4" fails, while "%41" gives 4 * 16
                // + 1 = 65, "A".
                if (i + 2 >= part.Length)
                    return null;
                var hi = HexValue(part[i + 1]);
                var lo = HexValue(part[i + 2]);
                if (hi < 0 || lo < 0)
                    return null;
                bytes[n++] = (byte)(hi * 16 + lo);
                i += 2;
            }
            else
                bytes[n++] = b;
        }
        try
        {
            // Converted only once all bytes are gathered, because one character may span several
            // escapes, as in "%C3%A9".
            return StrictUtf8.GetString(bytes, 0, n);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>A field name fit to quote in a reply.</summary>
    internal static string Printable(string text)
    {
        var sb = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            // Checked before appending, so exactly 40 chars pass without an ellipsis.
            if (sb.Length >= 40)
                return sb.Append('…').ToString();
            sb.Append(Rune.IsControl(rune) ? "?" : rune.ToString());
        }
        return sb.ToString();
    }
}
