using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace MetroCab.Engine;

/// <summary>The value type a profile key was written with.</summary>
public enum PrefKind : byte { Int = 1, Float = 2, Text = 3 }

/// <summary>One stored value; numbers are kept as their invariant text too, so both stores read them back from text.</summary>
public readonly record struct PrefValue(PrefKind kind, string text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value.ToString(CultureInfo.InvariantCulture));
    public static PrefValue Of(float value) => new(PrefKind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public static PrefValue Of(string value) => new(PrefKind.Text, value ?? "");

    /// <summary>The text as a whole number, or false.</summary>
    public bool TryInt(out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    public bool TryFloat(out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}

/// <summary>
/// The body of a profile file: a count, then per key its kind, its name and its value text, each
/// with a length. Kinds this version does not know are skipped, and bytes after the last key are
/// ignored, so a newer game can add to the format without breaking an older one. One entry of the
/// kind <see cref="MetaKind"/> carries the save generation (older versions skip it).
/// </summary>
public static class PrefsPayload
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // Writing never throws on a lone surrogate: it becomes U+FFFD (the store cleans texts already; this is the last guard).
    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The entry kind of the body's bookkeeping (not a key): "generation" and its number.</summary>
    public const byte MetaKind = 16;
    const string GenerationName = "generation";

    public static byte[] Encode(IReadOnlyDictionary<string, PrefValue> entries, long generation = 0)
    {
        bool meta = generation > 0;
        string generationText = generation.ToString(CultureInfo.InvariantCulture);
        int size = 4;
        foreach (var (key, v) in entries) size += 1 + 4 + Lenient.GetByteCount(key) + 4 + Lenient.GetByteCount(v.text);
        if (meta) size += 1 + 4 + GenerationName.Length + 4 + generationText.Length;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, entries.Count + (meta ? 1 : 0));
        int at = 4;
        if (meta)
        {
            span[at++] = MetaKind;
            at += WriteText(span[at..], GenerationName);
            at += WriteText(span[at..], generationText);
        }
        foreach (var (key, v) in entries)
        {
            span[at++] = (byte)v.kind;
            at += WriteText(span[at..], key);
            at += WriteText(span[at..], v.text);
        }
        return bytes;
    }

    static int WriteText(Span<byte> span, string text)
    {
        int n = Lenient.GetBytes(text, span[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(span, n);
        return 4 + n;
    }

    /// <summary>
    /// Reads a body. Throws <see cref="InvalidDataException"/> when its structure is broken.
    /// <paramref name="skipped"/> counts entries of an unknown kind.
    /// </summary>
    public static Dictionary<string, PrefValue> Decode(ReadOnlySpan<byte> payload, out int skipped) => Decode(payload, out skipped, out _);

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte}, out int)"/>
    /// <param name="generation">The save generation the body carries, 0 when it has none.</param>
    public static Dictionary<string, PrefValue> Decode(ReadOnlySpan<byte> payload, out int skipped, out long generation)
    {
        skipped = 0;
        generation = 0;
        if (payload.Length < 4) throw new InvalidDataException("the key list is cut short");
        int count = BinaryPrimitives.ReadInt32LittleEndian(payload);
        // Each entry takes at least 9 bytes, which bounds a count that was damaged into a huge number.
        if (count < 0 || count > (payload.Length - 4) / 9) throw new InvalidDataException("the key count is impossible");
        var result = new Dictionary<string, PrefValue>(count, StringComparer.Ordinal);
        int at = 4;
        for (int i = 0; i < count; i++)
        {
            if (at >= payload.Length) throw new InvalidDataException("the key list is cut short");
            byte kind = payload[at++];
            var key = ReadText(payload, ref at);
            var text = ReadText(payload, ref at);
            if (kind == MetaKind)
            {
                if (key == GenerationName && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var g)) generation = g;
                continue;
            }
            if (kind is < (byte)PrefKind.Int or > (byte)PrefKind.Text) { skipped++; continue; }
            result[key] = new PrefValue((PrefKind)kind, text);
        }
        return result;
    }

    static string ReadText(ReadOnlySpan<byte> payload, ref int at)
    {
        if (payload.Length - at < 4) throw new InvalidDataException("the key list is cut short");
        int n = BinaryPrimitives.ReadInt32LittleEndian(payload[at..]);
        at += 4;
        if (n < 0 || n > payload.Length - at) throw new InvalidDataException("a key or value runs past the end");
        string text;
        try { text = Strict.GetString(payload.Slice(at, n)); }
        catch (DecoderFallbackException) { throw new InvalidDataException("a key or value is not valid text"); }
        at += n;
        return text;
    }
}
