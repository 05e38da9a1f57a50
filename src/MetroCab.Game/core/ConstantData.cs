namespace MetroCab.Game;

/// <summary>Texts the whole game shares.</summary>
public static class ConstantData
{
    /// <summary>
    /// The privacy policy and user agreement shown before the first scene goes on: the Chinese text
    /// followed by the English one, both read from data (named with "_zh"/"_en" because a
    /// ".zh.txt" ending would be taken for a culture and moved out of the main assembly).
    /// </summary>
    public static string AgreeString = LoadAgreement();

    static string LoadAgreement()
    {
        var zh = EmbeddedData.ReadText("agreement_zh.txt");
        var en = EmbeddedData.ReadText("agreement_en.txt");
        if (zh == null && en == null)
            return "用户协议与隐私政策未能加载。本游戏为离线单机游戏，不收集个人信息。\n\nThe user agreement and privacy policy could not be loaded. This offline single-player game collects no personal data.";
        return string.Join("\n\n────────────────────────\n\n", new[] { zh, en }.Where(t => t != null).Select(t => t.Trim()));
    }
}
