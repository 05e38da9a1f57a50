using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>What the online checks make of a test page's answer.</summary>
public static class OnlineRules
{
    /// <summary>How much of the page is read.</summary>
    public const int MaxCharacters = 80;
    /// <summary>How long the test page may take before the check reads as offline.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>The first 80 characters of a page answered with a status from 200 to 298; anything else (299, an error, no answer) is empty.</summary>
    public static string HtmlOf(WebResult answer)
    {
        if (answer == null || answer.status < 200 || answer.status > 298 || !string.IsNullOrEmpty(answer.error)) return "";
        var text = answer.text ?? "";
        return text.Length > MaxCharacters ? text[..MaxCharacters] : text;
    }

    public enum Verdict { Offline, Online, Unknown }

    /// <summary>Empty: offline; holding the marker: online; any other text: no verdict.</summary>
    public static Verdict Judge(string html, string marker)
    {
        if (string.IsNullOrEmpty(html)) return Verdict.Offline;
        return !string.IsNullOrEmpty(marker) && html.Contains(marker, StringComparison.Ordinal) ? Verdict.Online : Verdict.Unknown;
    }
}
