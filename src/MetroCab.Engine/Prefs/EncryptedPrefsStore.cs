using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace MetroCab.Engine;

/// <summary>
/// The encrypted preference store: "encrypted.prefs" in the profile folder, keys and values sealed
/// with AES-256-GCM under a key derived (PBKDF2-SHA256) from the configured password and salt.
/// Every value is kept as text and read back from it: an integer whose text is not a whole number
/// reads as the default.
/// <para>
/// The store is built with the configured password and salt, so components that use it before the
/// game initialises it are served. Initialising with the same values changes nothing; with other
/// values it warns (without naming them) and keeps the configured ones, so one run never mixes two keys.
/// </para>
/// File: "MCEP", format version (u16), header size (u16), key derivation id (1 = PBKDF2-SHA256),
/// a three-byte key check (0 in files of older versions), iteration count (u32), nonce (12 bytes,
/// fresh for every write), sealed body length (u32); then the sealed body and its 16-byte tag. The
/// whole header is associated data, so a changed header fails the tag like a changed body.
/// The key check tells a file sealed under another password or salt (left as it is, not saved
/// over) from a damaged one (set aside); it is derived from the key and gives nothing of it away
/// that the file does not already.
/// </summary>
public sealed class EncryptedPrefsStore : FilePrefsStore, IEncryptedPrefsStore
{
    public const string FileName = "encrypted.prefs";
    /// <summary>
    /// The password ships with the game, so the derivation buys tamper evidence, not secrecy; this
    /// count keeps the one derivation per run near 60 ms, done while the rest of the game starts.
    /// Stored in every file so it can be raised later.
    /// </summary>
    public const int DefaultIterations = 210_000;
    const int MaxIterations = 5_000_000;
    const uint Magic = 0x5045434D; // "MCEP"
    const ushort Version = 1;
    const int HeaderSize = 32;
    const byte KdfPbkdf2Sha256 = 1;
    const int NonceSize = 12;
    const int TagSize = 16;
    static readonly byte[] SaltPrefix = Encoding.UTF8.GetBytes("MetroCab encrypted profile\0");

    readonly int _iterations;
    /// <summary>Test hook: writes files as versions before the key check did (its three bytes 0).</summary>
    internal bool writeWithoutKeyCheck;
    byte[] _password, _salt;
    byte[] _key;
    bool _warnedOtherSecret;

    /// <param name="folder">The profile folder, or null to keep the store in memory.</param>
    /// <param name="password">The configured password (config "PrefsPassword").</param>
    /// <param name="salt">The configured salt (config "PrefsSalt").</param>
    public EncryptedPrefsStore(string folder, string password, string salt, int iterations = DefaultIterations)
        : base(folder, FileName, "encrypted profile")
    {
        _iterations = Math.Clamp(iterations, 1, MaxIterations);
        if (Usable(password, salt))
        {
            UseSecret(password, salt);
            BeginLoad(inBackground: folder != null);
        }
        else
        {
            // Without the key the file cannot be read nor written: it is left as it is, and the player is told.
            Log.Error(folder != null
                ? "No password and salt are configured for the encrypted profile (PrefsPassword, PrefsSalt in config.json): cash, experience and cars cannot be loaded or saved this run. The profile's files are left as they are."
                : "No password and salt are configured for the encrypted profile (PrefsPassword, PrefsSalt); its keys stay in memory.");
        }
    }

    /// <summary>True once the store has a password and salt (from the configuration or from <see cref="Initialize"/>).</summary>
    public bool IsInitialized => _password != null;

    protected override bool CanWrite => _password != null;

    protected override string NoKeyReason => "no password and salt are configured for it";

    // The encrypted store is the second of the pair to be written, so it is the one a cut-short save can leave ahead.
    protected override bool ChecksPairOnLoad => true;

    public void Initialize(string password, string salt)
    {
        if (!Usable(password, salt))
        {
            Log.Warning("The encrypted profile was initialised without a password or salt; the call is ignored.");
            return;
        }
        if (_password == null)
        {
            UseSecret(password, salt);
            BeginLoad(inBackground: false);
            return;
        }
        if (Same(_password, password) && Same(_salt, salt)) return;
        if (_warnedOtherSecret) return;
        _warnedOtherSecret = true;
        Log.Warning("The encrypted profile was initialised with a password or salt other than the configured ones; it keeps using the configured ones.");
    }

    static bool Usable(string password, string salt) => !string.IsNullOrEmpty(password) && !string.IsNullOrEmpty(salt);

    static bool Same(byte[] known, string given) => CryptographicOperations.FixedTimeEquals(known, Encoding.UTF8.GetBytes(given));

    void UseSecret(string password, string salt)
    {
        _password = Encoding.UTF8.GetBytes(password);
        _salt = Encoding.UTF8.GetBytes(salt);
    }

    // Values are text in this store: any kind reads as a number when its text is one.
    protected override bool ReadInt(PrefValue v, out int value) => v.TryInt(out value);
    protected override bool ReadFloat(PrefValue v, out float value) => v.TryFloat(out value);
    protected override bool ReadText(PrefValue v, out string value) { value = v.text; return true; }

    // ---- sealing ----

    static readonly ConcurrentDictionary<string, byte[]> DerivedKeys = new();

    /// <summary>The key for an iteration count, derived once per run.</summary>
    byte[] KeyFor(int iterations)
    {
        var salt = new byte[SaltPrefix.Length + _salt.Length];
        SaltPrefix.CopyTo(salt, 0);
        _salt.CopyTo(salt, SaltPrefix.Length);
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(_password);
        h.AppendData([0]);
        h.AppendData(salt);
        h.AppendData(BitConverter.GetBytes(iterations));
        var id = Convert.ToHexString(h.GetHashAndReset());
        return DerivedKeys.GetOrAdd(id, _ => Rfc2898DeriveBytes.Pbkdf2(_password, salt, iterations, HashAlgorithmName.SHA256, 32));
    }

    protected override void PrepareToLoad()
    {
        if (!AesGcm.IsSupported) throw new PlatformNotSupportedException("AES-GCM is not available on this system");
        _key = KeyFor(_iterations);
    }

    protected override byte[] Seal(byte[] payload)
    {
        _key ??= KeyFor(_iterations);
        var file = new byte[HeaderSize + payload.Length + TagSize];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], HeaderSize);
        span[8] = KdfPbkdf2Sha256;
        if (!writeWithoutKeyCheck) KeyCheck(_key).CopyTo(span[9..12]);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], _iterations);
        RandomNumberGenerator.Fill(span.Slice(16, NonceSize));
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], payload.Length);
        using var aes = new AesGcm(_key, TagSize);
        aes.Encrypt(span.Slice(16, NonceSize), payload, span.Slice(HeaderSize, payload.Length),
                    span.Slice(HeaderSize + payload.Length, TagSize), span[..HeaderSize]);
        return file;
    }

    /// <summary>Three bytes that differ between keys (one in 8 million alike), never all zero.</summary>
    static byte[] KeyCheck(byte[] key)
    {
        var mac = HMACSHA256.HashData(key, "MetroCab key check"u8);
        mac[0] |= 1;
        return mac[..3];
    }

    protected override byte[] Unseal(byte[] file, out string problem, out SealProblem kind)
    {
        problem = null;
        kind = SealProblem.Damaged;
        var span = file.AsSpan();
        if (file.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) { problem = "it is not a profile file"; return null; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != Version) { problem = $"it was written in format {version}, which this version cannot read"; return null; }
        int headerSize = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        if (file.Length < HeaderSize || headerSize < HeaderSize || headerSize > file.Length) { problem = "its header is cut short"; return null; }
        if (span[8] != KdfPbkdf2Sha256) { problem = $"it uses key derivation {span[8]}, which this version does not know"; return null; }
        int iterations = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        if (iterations < 1 || iterations > MaxIterations) { problem = "its header is damaged"; return null; }
        int length = BinaryPrimitives.ReadInt32LittleEndian(span[28..]);
        if (length < 0 || length > file.Length - headerSize - TagSize) { problem = $"it is cut short ({file.Length} of {headerSize + (long)length + TagSize} bytes)"; return null; }

        var key = iterations == _iterations && _key != null ? _key : KeyFor(iterations);
        var check = span.Slice(9, 3);
        bool hasCheck = check[0] != 0 || check[1] != 0 || check[2] != 0;
        if (hasCheck && !check.SequenceEqual(KeyCheck(key)))
        {
            kind = SealProblem.OtherKey;
            problem = "it was saved with another password or salt";
            return null;
        }
        var payload = new byte[length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(span.Slice(16, NonceSize), span.Slice(headerSize, length), span.Slice(headerSize + length, TagSize),
                        payload, span[..headerSize]);
            return payload;
        }
        catch (CryptographicException)
        {
            // With the key check matching, the key is right: the file is damaged. Without one, it cannot be told.
            kind = hasCheck ? SealProblem.Damaged : SealProblem.DamagedOrOtherKey;
            problem = hasCheck ? "its contents do not match their seal" : "the password does not match or the file is damaged";
            return null;
        }
    }

    protected override void Forget(byte[] payload)
    {
        if (payload != null) CryptographicOperations.ZeroMemory(payload);
    }
}
