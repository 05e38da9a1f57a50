using System.Globalization;

namespace MetroCab.Game;

// The names of the profile's keys, one class per store. The strings are what stored profiles hold:
// never change one, or the players' saved values under the old name are no longer found.

/// <summary>Keys of the encrypted store (<c>EncryptedPrefs</c>): cash, experience, owned cars, paint, tuning, settings that count.</summary>
public static class EncryptedKeys
{
    public const string Cash = "Cash";
    public const string XP = "XP";
    public const string language = "language";
    public const string Graphic = "Graphic";
    public const string SelectedCar = "SelectedCar";
    public const string PlayerName = "PlayerName";
    public const string TotalCustomer = "TotalCustomer";
    public const string TotalDrivingDis = "TotalDrivingDis";
    public const string TotalPlayTime = "TotalPlayTime";
    public const string IsFirstEnered = "IsFirstEnered";
    public const string Ratebtn = "Ratebtn";
    public const string SendedDownloadEvent = "SendedDownloadEvent";

    // The career's fuel tickets.
    /// <summary>Int: tickets left for chapter starts.</summary>
    public const string Benzin = "Benzin";
    /// <summary>Int 1 once the tickets were seeded on a new profile.</summary>
    public const string BenOne = "BenOne";

    // The daily bonus.
    /// <summary>Text: time of the last daily-bonus claim, "dd.MM.yyyy HH.mm.ss", local time.</summary>
    public const string dailyDate = "dailyDate";
    /// <summary>Int: the day last claimed, 1..7.</summary>
    public const string dailyDateDayIndex = "dailyDateDayIndex";

    /// <summary>Int "PurchasedCar" n: 1 once car n (0..9) is owned.</summary>
    public static string PurchasedCar(int car) => "PurchasedCar" + Num(car);

    /// <summary>Text "Color_Car" n: car n's paint, a colour name of the paint table.</summary>
    public static string CarColor(int car) => "Color_Car" + Num(car);

    // A car's tuning: floats, "WheelInt" an int.
    public static string Power(int car) => "Power" + Num(car);
    public static string SuspensionFront(int car) => "SuspensionFront" + Num(car);
    public static string SuspensionRear(int car) => "SuspensionRear" + Num(car);
    public static string CamberFront(int car) => "CamberFront" + Num(car);
    public static string CamberRear(int car) => "CamberRear" + Num(car);
    public static string BrakesFront(int car) => "BrakesFront" + Num(car);
    public static string BrakesRear(int car) => "BrakesRear" + Num(car);
    public static string HandbreakFront(int car) => "HandbreakFront" + Num(car);
    public static string HandbreakRear(int car) => "HandbreakRear" + Num(car);
    public static string WheelInt(int car) => "WheelInt" + Num(car);

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Keys of the plain store (<c>PlainPrefs</c>): device settings, first-run flags, where the car was left, counters.</summary>
public static class PlainKeys
{
    public const string SteerMode = "SteerMode";
    public const string sounds = "sounds";
    /// <summary>Text: the key and pad bindings that differ from the defaults (<c>Gas=W,UP|PAD_RT;Horn=J|PAD_B</c>).</summary>
    public const string InputBindings = "InputBindings";
    public const string SelectedCar = "SelectedCar";
    public const string GameCount = "GameCount";
    public const string FirstEnter3 = "FirstEnter3";
    public const string SaveT = "SaveT";
    public const string PlayerMusteriSayi = "PlayerMusteriSayi";

    /// <summary>Int 10 once the tank level was seeded on a new profile.</summary>
    public const string isfirst0 = "isfirst0";
    /// <summary>Float: the tank's litres.</summary>
    public const string fuel_ = "fuel_";

    // Where the player's car was left in the taxi scene.
    public const string PlayerPositionX = "Player Position X";
    public const string PlayerPositionY = "Player Position Y";
    public const string PlayerPositionZ = "Player Position Z";
    public const string PlayerRotationX = "Player Rotation X";
    public const string PlayerRotationY = "Player Rotation Y";
    public const string PlayerRotationZ = "Player Rotation Z";

    /// <summary>Int "VehicleBuyed" rank: 1 once the selector's car of that rank (1..10) is bought.</summary>
    public static string VehicleBuyed(int rank) => "VehicleBuyed" + Num(rank);
    /// <summary>Int "VehicleDamage" n: the selector's damage level of car n.</summary>
    public static string VehicleDamage(int car) => "VehicleDamage" + Num(car);

    /// <summary>Int "Car" c "Button" b: 1 once engine level <paramref name="level"/> (1..5) of the car is owned.</summary>
    public static string EngineLevel(int car, int level) => "Car" + Num(car) + "Button" + Num(level - 1);
    /// <summary>Text "BuyTrans" k; the transmission option is owned when the key holds its own name.</summary>
    public static string BuyTrans(int option) => "BuyTrans" + Num(option);

    /// <summary>
    /// Int: the transmission option every car drives with (1 front, 2 rear, 3 four-wheel drive);
    /// 0 or missing keeps each car's own layout. Written when an option is bought or an owned one is chosen.
    /// </summary>
    public const string TransmissionChoice = "TransmissionChoice";
    /// <summary>Int 1 once the first-start tuning was saved.</summary>
    public const string CarPerCheck = "CarPerCheck";
    /// <summary>Int: the tuning panel pagers' shared position.</summary>
    public const string TiresPref = "TiresPref";
    /// <summary>Int: 1 once the tuning screen was opened (its hint arrow stays hidden from then on).</summary>
    public const string ArrowCindir = "ArrowCindir";

    // ---- career chapters ----
    /// <summary>Int: the mission type of the chapter being played (0 none, 1..7).</summary>
    public const string Chapter = "Chapter";
    /// <summary>Int: the player's chapter progress (chapters won or skipped).</summary>
    public const string ChChanc = "ChChanc";
    /// <summary>Int: the chapter page the menu's carousel shows.</summary>
    public const string ChChance = "ChChance";
    /// <summary>Int 1 when the next mission scene is a challenge race.</summary>
    public const string ChalSelect = "ChalSelect";
    // The chosen chapter's goals ("TimeTrailCheckInt" a float of seconds).
    public const string StandartCheckInt = "StandartCheckInt";
    public const string TimeTrailCheckInt = "TimeTrailCheckInt";
    public const string RedLightCheckInt = "RedLightCheckInt";
    public const string CrashCheckInt = "CrashCheckInt";
    public const string XpCheckInt = "XpCheckInt";
    public const string CashCheckInt = "CashCheckInt";
    public const string ChallanceCheckInt = "ChallanceCheckInt";
    // Int 1 once the mission type was chosen (never reset).
    public const string RcTipeStandart = "RcTipeStandart";
    public const string RcTipeTimeTrail = "RcTipeTimeTrail";
    public const string RcTipeRedLight = "RcTipeRedLight";
    public const string RcTipeCrash = "RcTipeCrash";
    public const string RcTipeXp = "RcTipeXp";
    public const string RcTipeCash = "RcTipeCash";
    // ---- challenge races and the player card ----
    /// <summary>Int: the stake of the race being played (0 free race, 1 5K, 2 10K, 3 50K, 4 100K).</summary>
    public const string ChallnceFormat = "ChallnceFormat";
    /// <summary>Text: the challenge opponent's name.</summary>
    public const string ChallOpName = "ChallOpName";
    /// <summary>Int: the challenge opponent's picture (odd, 1..11).</summary>
    public const string ChallAv = "ChallAv";
    /// <summary>Int 0..4: where the opponents' rotation stands (shared by all stakes).</summary>
    public const string WinScoreSave = "WinScoreSave";
    /// <summary>Int: the player's picture (1..12; 0 none chosen).</summary>
    public const string AvatarInt = "AvatarInt";
    /// <summary>Int 1 once the introduction was played.</summary>
    public const string IlkGirisintro = "IlkGirisintro";
    /// <summary>Int 1 when the introduction was started from the name panel, 0 when it was skipped.</summary>
    public const string NameEnterEditor = "NameEnterEditor";
    /// <summary>Int "UserCash" n: the cash of the lobby's top player n (1..5).</summary>
    public static string UserCash(int n) => "UserCash" + Num(n);

    // The first-customer mission.
    public const string Gorev1 = "Gorev1";
    public const string GorevBittdi1 = "GorevBittdi1";

    // ---- rewards: chests, the video-chest chain, the offers card, free driving ----
    /// <summary>Text "LastChestSave" + id: the chest's last opening in ticks of 100 ns, decimal.</summary>
    public static string LastChestSave(string id) => "LastChestSave" + id;
    /// <summary>Int 1 once the starter chest began its first wait.</summary>
    public const string TimedChestStarter = "TimedChestStarter";
    /// <summary>Int 0..4: the step of the video-chest chain.</summary>
    public const string NextEnable = "NextEnable";
    /// <summary>Int 1 once the rate buttons opened the video chests.</summary>
    public const string ClickOtherInt = "ClickOtherInt";
    /// <summary>Int: the stored slot of the offers card.</summary>
    public const string Teklifler = "Teklifler";
    /// <summary>Int 1 once the offers start rotating.</summary>
    public const string SlideDongu = "SlideDongu";
    public const string ClickRateNew = "ClickRateNew";
    public const string StarterFreeCashPack = "StarterFreeCashPack";
    /// <summary>Int 1 once free driving is unlocked.</summary>
    public const string FreeModSop = "FreeModSop";
    /// <summary>Float: the legacy balance of <c>CashSystem</c>.</summary>
    public const string MainCash = "MainCash";

    // The reward packs' flags (1 once claimed; "RewardedVideoPack" the video pack reached, 1..4).
    public const string CollectPack = "CollectPack";
    public const string RewaredFreePack = "RewaredFreePack";
    public const string UnlimitedGamePack = "UnlimitedGamePack";
    public const string CashPack0Pack = "CashPack0Pack";
    public const string CashPack1Pack = "CashPack1Pack";
    public const string FreeXPack = "FreeXPack";
    public const string FreeCar0Pack = "FreeCar0Pack";
    public const string FreeCar1Pack = "FreeCar1Pack";
    public const string FreeModPack = "FreeModPack";
    public const string facebookPack = "facebookPack";
    public const string IntagramPack = "IntagramPack";
    public const string youtubePack = "youtubePack";
    public const string FBGroupPack = "FBGroupPack";
    public const string RateTheGamePack = "RateTheGamePack";
    public const string StarterPackPack = "StarterPackPack";
    public const string RewardedVideoPack = "RewardedVideoPack";
    // The offers card's two cards without a pack (never set by the game; a set flag hides the card).
    public const string LittlePack = "LittlePack";
    public const string MediumPack = "MediumPack";

    // ---- social buttons ----
    /// <summary>Int: 1 makes that social button usable, 2 once pressed.</summary>
    public const string facebook = "facebook", instagram = "instagram", youtube = "youtube", fbgroup = "fbgroup";
    /// <summary>Int: 1 makes that pack's social button usable; 3 once its pack was claimed.</summary>
    public const string NewSocialFBPage = "NewSocialFBPage", NewSocialIntagr = "NewSocialIntagr", NewSocialFbGroup = "NewSocialFbGroup", NewSocialYoutube = "NewSocialYoutube";
    /// <summary>Int 1 once the channel button was pressed.</summary>
    public const string YoutubeNew = "YoutubeNew";
    /// <summary>Int 1 once the online-streak offer was taken.</summary>
    public const string OnStrike = "OnStrike";

    // ---- the earlier advert network's flags, kept as they were ----
    public const string AdsEnter = "AdsEnter";
    public const string AdsCheck = "AdsCheck";
    public const string AdsRann = "AdsRann";
    public const string AdsPurchase = "AdsPurchase";
    public const string BannerInt = "BannerInt";

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
