using System.Text.Json;
using MetroCab.Engine;

namespace MetroCab.Game.Challenge;

/// <summary>When a rotation entry moves the rotation state on at the end of a race.</summary>
public enum RotationStepAt
{
    /// <summary>Only on a frame whose race clock reads exactly 0.</summary>
    ClockExactlyZero,
    /// <summary>On any frame whose race clock is 0 or below.</summary>
    ClockAtOrBelowZero,
}

/// <summary>One cell of the rotation table: the schedule a state plays and the state it moves on to.</summary>
public sealed record RotationEntry(string schedule, int[] thresholds, int next, RotationStepAt at);

/// <summary>
/// The opponent's pace in challenge races, read from data/challenge_schedules.json: the schedules
/// (remaining seconds at which the opponent's count steps up) and the rotation table by race format
/// and rotation state. A damaged table is refused as a whole with a clear message.
/// </summary>
public sealed class OpponentSchedules
{
    public const string FileName = "challenge_schedules.json";
    /// <summary>Race formats 0..4 (free race, 5K, 10K, 50K, 100K) and rotation states 0..4.</summary>
    public const int Formats = 5, States = 5;

    public readonly IReadOnlyDictionary<string, int[]> schedules;
    readonly RotationEntry[,] _rotation;

    OpponentSchedules(Dictionary<string, int[]> schedules, RotationEntry[,] rotation)
    {
        this.schedules = schedules;
        _rotation = rotation;
    }

    /// <summary>A table in which no opponent ever scores (what a damaged data file leaves).</summary>
    public static readonly OpponentSchedules None = new(new Dictionary<string, int[]>(), new RotationEntry[Formats, States]);

    /// <summary>The entry of format <paramref name="F"/> and state <paramref name="W"/>; null (no schedule, no step) outside the table.</summary>
    public RotationEntry Entry(int F, int W)
        => F >= 0 && F < Formats && W >= 0 && W < States ? _rotation[F, W] : null;

    static OpponentSchedules _shipped;

    /// <summary>The table this build carries; a missing or damaged file is logged once and no opponent scores.</summary>
    public static OpponentSchedules Shipped
    {
        get
        {
            if (_shipped != null) return _shipped;
            var text = EmbeddedData.ReadText(FileName);
            try { _shipped = text == null ? None : Parse(text); }
            catch (FormatException e)
            {
                Log.Error($"The challenge opponent table ({FileName}) is damaged and was not used: {e.Message}. Opponents will not score.");
                _shipped = None;
            }
            return _shipped;
        }
    }

    /// <summary>Reads and checks a table; any fault throws a <see cref="FormatException"/> that says what is wrong.</summary>
    public static OpponentSchedules Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException("not valid JSON (" + e.Message + ")"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the table is not a JSON object");
            if (!root.TryGetProperty("schedules", out var sch) || sch.ValueKind != JsonValueKind.Object) throw new FormatException("\"schedules\" is missing or not an object");
            var schedules = new Dictionary<string, int[]>(StringComparer.Ordinal);
            foreach (var p in sch.EnumerateObject())
                schedules[p.Name] = ReadThresholds(p.Name, p.Value);

            if (!root.TryGetProperty("rotation", out var rot) || rot.ValueKind != JsonValueKind.Array || rot.GetArrayLength() != Formats)
                throw new FormatException($"\"rotation\" must be an array of {Formats} rows (one per race format)");
            var rotation = new RotationEntry[Formats, States];
            int f = 0;
            foreach (var row in rot.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != States)
                    throw new FormatException($"rotation row {f} must hold {States} entries (one per rotation state)");
                int w = 0;
                foreach (var cell in row.EnumerateArray())
                {
                    rotation[f, w] = cell.ValueKind == JsonValueKind.Null ? null : ReadEntry(cell, f, w, schedules);
                    w++;
                }
                f++;
            }
            return new OpponentSchedules(schedules, rotation);
        }
    }

    static int[] ReadThresholds(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) throw new FormatException($"schedule {name} must be a non-empty list of seconds");
        var list = new List<int>();
        foreach (var v in e.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var s) || s < 0)
                throw new FormatException($"schedule {name} holds {v.GetRawText()}, not a whole number of seconds of 0 or more");
            if (list.Count > 0 && s >= list[^1]) throw new FormatException($"schedule {name} must count down (highest first): {s} follows {list[^1]}");
            list.Add(s);
        }
        return list.ToArray();
    }

    static RotationEntry ReadEntry(JsonElement cell, int f, int w, Dictionary<string, int[]> schedules)
    {
        string where = $"rotation entry F {f}, W {w}";
        if (cell.ValueKind != JsonValueKind.Object) throw new FormatException(where + " must be an object or null");
        if (!cell.TryGetProperty("schedule", out var s) || s.ValueKind != JsonValueKind.String || !schedules.TryGetValue(s.GetString()!, out var thresholds))
            throw new FormatException(where + " names no known schedule");
        if (!cell.TryGetProperty("next", out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out var next) || next < 0 || next >= States)
            throw new FormatException(where + $" needs a \"next\" state from 0 to {States - 1}");
        var at = cell.TryGetProperty("at", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
        var stepAt = at switch
        {
            "T=0" => RotationStepAt.ClockExactlyZero,
            "T<=0" => RotationStepAt.ClockAtOrBelowZero,
            _ => throw new FormatException(where + " needs \"at\": \"T=0\" or \"T<=0\""),
        };
        return new RotationEntry(s.GetString(), thresholds, next, stepAt);
    }
}
