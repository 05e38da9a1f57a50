using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Cash and experience handed out by the rewards: the stored value is read and written in one step
/// (never past the largest int), and the labels that show it are told through <see cref="Wallet.Changed"/>.
/// </summary>
public static class RewardWallet
{
    public static void AddCash(int amount, bool notify = true) => Add(EncryptedKeys.Cash, amount, notify);
    public static void AddXp(int amount, bool notify = true) => Add(EncryptedKeys.XP, amount, notify);

    static void Add(string key, int amount, bool notify)
    {
        Amounts.AddTo(key, amount);
        if (notify) Wallet.NotifyChanged();
    }

    /// <summary>Gives the first of cars 1..9 not owned yet; -1 when all are owned.</summary>
    public static int GiveNextCar()
    {
        for (int n = 1; n <= 9; n++)
        {
            if (EncryptedPrefs.GetInt(EncryptedKeys.PurchasedCar(n)) != 0) continue;
            EncryptedPrefs.SetInt(EncryptedKeys.PurchasedCar(n), 1);
            return n;
        }
        return -1;
    }
}
