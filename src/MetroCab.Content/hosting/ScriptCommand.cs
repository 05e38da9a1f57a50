using System.Globalization;
using System.Text;
using System.Text.Json;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hosting;

public enum ScriptVerb
{
    Wait, Press, Hold, Key, Tilt, Click, Load, Set, Warp, WarpTarget, State, Text, Shown, Get, Screenshot,
    KeyDown, KeyUp, Pad, Pointer, Drag, Type, Event, Scroll, Mark,
}

/// <summary>What a <c>pointer</c> line does with the mouse (finger 0).</summary>
public enum PointerAction { Down, Move, Up }

/// <summary>
/// One line of a play script, read into its parts. A line that does not read as a command still
/// becomes one, with <see cref="error"/> set: it is reported when the script reaches it, so the
/// output keeps the order of the script.
/// </summary>
public sealed class ScriptCommand
{
    /// <summary>The most a script file may hold (about 20,000 lines of commands).</summary>
    public const int MaxScriptBytes = 1 << 20;

    public int line;
    /// <summary>The command as written, without its comment.</summary>
    public string source;
    public ScriptVerb verb;
    /// <summary>Control, key, scene, profile key, file, event or typed text, as the verb takes it.</summary>
    public string name;
    /// <summary>hold and key: every control or key of a NAME+NAME list, held together.</summary>
    public string[] names = Array.Empty<string>();
    public PointerAction pointer;
    /// <summary>drag: where the finger ends (x, y is where it starts).</summary>
    public float x2, y2;
    /// <summary>Seconds of game time for wait, hold, key and tilt.</summary>
    public float seconds;
    /// <summary>tilt: the acceleration x; click: canvas x and y; warp: x and z; warp-target: the distance in x.</summary>
    public float x, y;
    /// <summary>warp: the heading in degrees; NaN when the line gives none.</summary>
    public float yaw = float.NaN;
    public ProfileStore store;
    public ProfileType type;
    /// <summary>set: the value as text.</summary>
    public string value;
    public string error;

    public override string ToString() => source;

    /// <summary>Reads a whole script: one command for every line that is not blank or a comment.</summary>
    public static List<ScriptCommand> ParseScript(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var c = Parse(lines[i], i + 1);
            if (c != null) list.Add(c);
        }
        return list;
    }

    /// <summary>Reads one line; null for a blank or comment line.</summary>
    public static ScriptCommand Parse(string lineText, int lineNumber = 1)
    {
        var tokens = Tokenize(lineText ?? "", out var source, out var tokenError);
        if (tokens.Count == 0 && tokenError == null) return null;
        var c = new ScriptCommand { line = lineNumber, source = source };
        if (tokenError != null) { c.error = tokenError; return c; }
        c.error = Fill(c, tokens);
        return c;
    }

    static string Fill(ScriptCommand c, List<string> t)
    {
        string verb = t[0].ToLowerInvariant();
        int args = t.Count - 1;
        switch (verb)
        {
            case "wait":
                c.verb = ScriptVerb.Wait;
                return Arity(args, 1, 1, "wait S") ?? Seconds(t[1], out c.seconds);
            case "press":
                c.verb = ScriptVerb.Press;
                return Arity(args, 1, 1, "press NAME") ?? Set(out c.name, t[1]);
            case "hold":
                c.verb = ScriptVerb.Hold;
                return Arity(args, 2, 2, "hold NAME S") ?? List(c, t[1], upper: false) ?? Seconds(t[2], out c.seconds);
            case "key":
                c.verb = ScriptVerb.Key;
                return Arity(args, 2, 2, "key KEY S") ?? List(c, t[1], upper: true) ?? Seconds(t[2], out c.seconds);
            case "keydown":
                c.verb = ScriptVerb.KeyDown;
                return Arity(args, 1, 1, "keydown KEY") ?? List(c, t[1], upper: true);
            case "keyup":
                c.verb = ScriptVerb.KeyUp;
                return Arity(args, 1, 1, "keyup KEY") ?? List(c, t[1], upper: true);
            case "pad":
                c.verb = ScriptVerb.Pad;
                return Arity(args, 2, 2, "pad CONTROL VALUE") ?? Set(out c.name, t[1].ToUpperInvariant()) ?? Number(t[2], out c.x);
            case "pointer":
                c.verb = ScriptVerb.Pointer;
                return PointerLine(c, t);
            case "drag":
                c.verb = ScriptVerb.Drag;
                return Arity(args, 5, 5, "drag X1 Y1 X2 Y2 S") ?? Number(t[1], out c.x) ?? Number(t[2], out c.y)
                       ?? Number(t[3], out c.x2) ?? Number(t[4], out c.y2) ?? Seconds(t[5], out c.seconds);
            case "type":
                c.verb = ScriptVerb.Type;
                if (args < 1) return "expected: type TEXT";
                c.name = string.Join(' ', t.Skip(1));
                return null;
            case "scroll":
                c.verb = ScriptVerb.Scroll;
                return Arity(args, 2, 2, "scroll DX DY") ?? Number(t[1], out c.x) ?? Number(t[2], out c.y);
            case "event":
                c.verb = ScriptVerb.Event;
                return Arity(args, 1, 1, "event NAME") ?? Set(out c.name, t[1]);
            case "tilt":
                c.verb = ScriptVerb.Tilt;
                return Arity(args, 2, 2, "tilt X S") ?? Number(t[1], out c.x) ?? Seconds(t[2], out c.seconds);
            case "click":
                c.verb = ScriptVerb.Click;
                return Arity(args, 2, 2, "click X Y") ?? Number(t[1], out c.x) ?? Number(t[2], out c.y);
            case "load":
                c.verb = ScriptVerb.Load;
                return Arity(args, 1, 1, "load SCENE") ?? Set(out c.name, t[1]);
            case "set":
                c.verb = ScriptVerb.Set;
                if (args < 4) return "expected: set STORE TYPE KEY VALUE";
                return Store(t[1], out c.store) ?? Type(t[2], out c.type) ?? Set(out c.name, t[3]) ?? SetValue(c, t);
            case "get":
                c.verb = ScriptVerb.Get;
                return Arity(args, 3, 3, "get STORE TYPE KEY") ?? Store(t[1], out c.store) ?? Type(t[2], out c.type) ?? Set(out c.name, t[3]);
            case "warp":
                c.verb = ScriptVerb.Warp;
                return Arity(args, 2, 3, "warp X Z [YAW]") ?? Number(t[1], out c.x) ?? Number(t[2], out c.y)
                       ?? (args == 3 ? Number(t[3], out c.yaw) : null);
            case "warp-target":
                c.verb = ScriptVerb.WarpTarget;
                return Arity(args, 1, 1, "warp-target D") ?? Seconds(t[1], out c.x);
            case "state":
                c.verb = ScriptVerb.State;
                return Arity(args, 0, 0, "state");
            case "text":
                c.verb = ScriptVerb.Text;
                return Arity(args, 1, 1, "text NAME") ?? Set(out c.name, t[1]);
            case "shown":
                c.verb = ScriptVerb.Shown;
                return Arity(args, 1, 1, "shown NAME") ?? Set(out c.name, t[1]);
            case "mark":
                c.verb = ScriptVerb.Mark;
                return Arity(args, 0, 0, "mark");
            case "screenshot":
                c.verb = ScriptVerb.Screenshot;
                if (args < 1) return "expected: screenshot FILE";
                c.name = string.Join(' ', t.Skip(1));
                return null;
            default:
                return $"unknown command '{t[0]}'";
        }
    }

    static string List(ScriptCommand c, string token, bool upper)
    {
        var items = token.Split('+', StringSplitOptions.TrimEntries);
        if (items.Any(string.IsNullOrEmpty)) return $"'{token}' has an empty name";
        c.names = upper ? items.Select(i => i.ToUpperInvariant()).ToArray() : items;
        c.name = c.names[0];
        return null;
    }

    static string PointerLine(ScriptCommand c, List<string> t)
    {
        const string usage = "expected: pointer down|move X Y, or pointer up";
        if (t.Count < 2) return usage;
        switch (t[1].ToLowerInvariant())
        {
            case "down": c.pointer = PointerAction.Down; break;
            case "move": c.pointer = PointerAction.Move; break;
            case "up": c.pointer = PointerAction.Up; return t.Count == 2 ? null : usage;
            default: return usage;
        }
        return t.Count != 4 ? usage : Number(t[2], out c.x) ?? Number(t[3], out c.y);
    }

    static string Arity(int got, int min, int max, string usage)
        => got < min || got > max ? "expected: " + usage : null;

    static string Set(out string field, string value) { field = value; return null; }

    static string Number(string s, out float v)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v)) return null;
        return $"'{s}' is not a number";
    }

    static string Seconds(string s, out float v)
        => Number(s, out v) ?? (v < 0 ? $"'{s}' is negative" : null);

    static string Store(string s, out ProfileStore store)
    {
        store = default;
        switch (s.ToLowerInvariant())
        {
            case "plain": store = ProfileStore.Plain; return null;
            case "encrypted": store = ProfileStore.Encrypted; return null;
            default: return $"store '{s}' is neither plain nor encrypted";
        }
    }

    static string Type(string s, out ProfileType type)
    {
        type = default;
        switch (s.ToLowerInvariant())
        {
            case "int": type = ProfileType.Int; return null;
            case "float": type = ProfileType.Float; return null;
            case "text": type = ProfileType.Text; return null;
            default: return $"type '{s}' is not int, float or text";
        }
    }

    static string SetValue(ScriptCommand c, List<string> t)
    {
        if (c.type != ProfileType.Text)
        {
            if (t.Count != 5) return "expected one number after the key";
            c.value = t[4];
            if (c.type == ProfileType.Int)
                return int.TryParse(c.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : $"'{c.value}' is not a whole number";
            return Number(c.value, out _);
        }
        // A text value is the rest of the line; quote it ("...", JSON escapes) to keep spaces or a '#'.
        c.value = string.Join(' ', t.Skip(4));
        return null;
    }

    /// <summary>
    /// Splits a line at white space. A token may be a JSON string in double quotes; a '#' that starts a
    /// token starts the comment.
    /// </summary>
    static List<string> Tokenize(string line, out string source, out string error)
    {
        var tokens = new List<string>();
        error = null;
        int i = 0, end = line.Length;
        int sourceEnd = 0;
        while (i < end)
        {
            while (i < end && char.IsWhiteSpace(line[i])) i++;
            if (i >= end || line[i] == '#') break;
            if (line[i] == '"')
            {
                int start = i++;
                bool closed = false;
                while (i < end)
                {
                    if (line[i] == '\\') { i += 2; continue; }
                    if (line[i] == '"') { closed = true; i++; break; }
                    i++;
                }
                if (!closed) { error = "a quoted text is not closed"; sourceEnd = end; break; }
                try { tokens.Add(JsonSerializer.Deserialize<string>(line.AsSpan(start, i - start))); }
                catch (JsonException) { error = "a quoted text has a bad escape"; sourceEnd = i; break; }
            }
            else
            {
                var sb = new StringBuilder();
                while (i < end && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
                tokens.Add(sb.ToString());
            }
            sourceEnd = i;
        }
        source = line[..Math.Min(sourceEnd, line.Length)].Trim();
        return tokens;
    }
}
