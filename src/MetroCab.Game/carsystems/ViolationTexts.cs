namespace MetroCab.Game.CarSystems;

/// <summary>The kinds of road behaviour the driving scenes notice.</summary>
public enum ViolationKind { Speed, SeatBelt, RedLight, Crash }

/// <summary>
/// The notices' texts by language slot (0 Chinese, 1 Turkish, 2 Russian, 3 German) and the green
/// light's reward reason. A slot outside 0..3 has no text (null): the notice is then not shown.
/// </summary>
public static class ViolationTexts
{
    // The German speed and seat-belt texts end with a line break, as the game has always shown them.
    static readonly string[] Speed = { "Speed limit!", "Hız Limiti!", "Скорость!", "Geschwindigkeit!\n" };
    static readonly string[] SeatBelt = { "安全带", "Emniyet Kemeri", "Ремень безопасности!", "Sicherheitsgurt!\n" };
    static readonly string[] RedLight = { "红灯", "Kırmızı Işık", "Красный свет", "Rotlicht" };
    static readonly string[] Crash = { "事故", "Kaza", "事故", "事故" };

    public static string Notice(ViolationKind kind, int slot)
    {
        var texts = kind switch
        {
            ViolationKind.Speed => Speed,
            ViolationKind.SeatBelt => SeatBelt,
            ViolationKind.RedLight => RedLight,
            _ => Crash,
        };
        return slot >= 0 && slot < texts.Length ? texts[slot] : null;
    }

    /// <summary>The reason shown with the green light's experience: Turkish in slot 1, English otherwise.</summary>
    public static string GreenLightReason(int slot) => slot == 1 ? "Yeşil Işık" : "Green Light";
}
