using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>
/// Reads the opponent name resource "Names": one item a line; "FirstNames:" switches to first names
/// (where reading starts), "SurNames:" to surnames; empty lines are skipped and every other line is a name.
/// </summary>
public static class NameLists
{
    public const string ResourceFile = "Names.txt";
    public const string FirstNamesMarker = "FirstNames:", SurnamesMarker = "SurNames:";

    /// <summary>The names of a resource text, in order; a text with no names at all is refused (<see cref="FormatException"/>).</summary>
    public static (List<string> firstnames, List<string> surnames) Parse(string text)
    {
        if (text == null) throw new FormatException("there is no text");
        var first = new List<string>();
        var sur = new List<string>();
        var current = first;
        foreach (var raw in text.Split('\n'))
        {
            var item = raw.Trim();
            if (item.Length == 0) continue;
            if (item == FirstNamesMarker) { current = first; continue; }
            if (item == SurnamesMarker) { current = sur; continue; }
            if (item.Any(char.IsControl)) throw new FormatException($"the name '{item.Replace("\0", "")}' holds control characters");
            current.Add(item);
        }
        if (first.Count == 0 && sur.Count == 0) throw new FormatException("it holds no names");
        return (first, sur);
    }

    /// <summary>Adds the names of the resource to the lists; any failure is logged and leaves the lists as they were.</summary>
    public static void AddFromResource(string text, List<string> firstnames, List<string> surnames)
    {
        try
        {
            var (first, sur) = Parse(text);
            firstnames.AddRange(first);
            surnames.AddRange(sur);
        }
        catch (FormatException e)
        {
            Log.Warning($"The opponent names \"Names\" could not be read ({e.Message}); the scene's own names are used.");
        }
    }
}
