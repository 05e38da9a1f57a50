using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// Additions to the player's amounts (cash, experience, lifetime totals): they saturate within
/// 0..int.MaxValue, so a fare added to a balance at the limit keeps the limit instead of wrapping
/// around to a negative balance that would be saved.
/// </summary>
public static class Amounts
{
    /// <summary><paramref name="current"/> plus <paramref name="change"/>, held within 0..int.MaxValue.</summary>
    public static int Add(int current, long change)
    {
        // Any change beyond the width of an int already reaches a bound; held there, the sum cannot overflow.
        change = Math.Clamp(change, -(long)uint.MaxValue, uint.MaxValue);
        return (int)Math.Clamp(current + change, 0L, int.MaxValue);
    }

    /// <summary>Adds to an encrypted integer key in one read and write; returns the new value.</summary>
    public static int AddTo(string encryptedKey, long change)
    {
        int next = Add(EncryptedPrefs.GetInt(encryptedKey), change);
        EncryptedPrefs.SetInt(encryptedKey, next);
        return next;
    }
}
