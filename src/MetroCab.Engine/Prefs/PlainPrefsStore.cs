using System.Buffers.Binary;
using System.Security.Cryptography;

namespace MetroCab.Engine;

/// <summary>
/// The plain preference store: "plain.prefs" in the profile folder. A value is read back only as the
/// type it was written with (an integer key read as text gives the default), as the engine's own
/// store always behaved.
/// File: "MCPP", format version (u16), header size (u16), body length (u32), SHA-256 of the first
/// 12 header bytes and the body (32 bytes), then the body (<see cref="PrefsPayload"/>). A longer
/// header or bytes after the body are ignored.
/// </summary>
public sealed class PlainPrefsStore : FilePrefsStore
{
    public const string FileName = "plain.prefs";
    const uint Magic = 0x5050434D; // "MCPP"
    const ushort Version = 1;
    const int HeaderSize = 44;

    /// <param name="folder">The profile folder, or null to keep the store in memory.</param>
    public PlainPrefsStore(string folder) : base(folder, FileName, "plain profile")
    {
        BeginLoad(inBackground: false);
    }

    protected override bool ReadInt(PrefValue v, out int value) { value = 0; return v.kind == PrefKind.Int && v.TryInt(out value); }
    protected override bool ReadFloat(PrefValue v, out float value) { value = 0; return v.kind == PrefKind.Float && v.TryFloat(out value); }
    protected override bool ReadText(PrefValue v, out string value) { value = v.text; return v.kind == PrefKind.Text; }

    protected override byte[] Seal(byte[] payload)
    {
        var file = new byte[HeaderSize + payload.Length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], HeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], payload.Length);
        payload.CopyTo(span[HeaderSize..]);
        Checksum(span[..12], payload).CopyTo(span[12..]);
        return file;
    }

    protected override byte[] Unseal(byte[] file, out string problem, out SealProblem kind)
    {
        problem = null;
        kind = SealProblem.Damaged; // no key: a file that does not read is damaged
        var span = file.AsSpan();
        if (file.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) { problem = "it is not a profile file"; return null; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != Version) { problem = $"it was written in format {version}, which this version cannot read"; return null; }
        int headerSize = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        if (file.Length < HeaderSize || headerSize < HeaderSize || headerSize > file.Length) { problem = "its header is cut short"; return null; }
        int length = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        if (length < 0 || length > file.Length - headerSize) { problem = $"it is cut short ({file.Length} of {headerSize + (long)length} bytes)"; return null; }
        var payload = span.Slice(headerSize, length);
        if (!Checksum(span[..12], payload).AsSpan().SequenceEqual(span.Slice(12, 32))) { problem = "its checksum does not match"; return null; }
        return payload.ToArray();
    }

    static byte[] Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(header);
        h.AppendData(payload);
        return h.GetHashAndReset();
    }
}
