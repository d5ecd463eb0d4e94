using System.Text.Json;

/// <summary>
/// The state of a game on the board, written out as one JSON object and read back, for continuing a
/// game later. It is meant to be taken while the board waits for the player (label "WAIT"): the steps
/// in between depend on moving pieces and are not kept.
/// <para>Version 1, every member required:</para>
/// <list type="bullet">
/// <item><c>version</c>: 1.</item>
/// <item><c>label</c>: the label entered last.</item>
/// <item><c>cells</c>: the 64 cell codes, row by row from the top, each row from the left (0 empty,
/// 1 to 10 colours, 11 item, 12 mine, 13 stone).</item>
/// <item><c>mode</c>: 0 busy, 1 waiting, 2 a cell selected; <c>itemMode</c>: "none", "H", "V" or "M" (the armed tool).</item>
/// <item><c>selection</c>: [row, column] of the selected cell; <c>partner</c>: [row, column] of the last swap's other cell.</item>
/// <item><c>colours</c>: colours in play, 4 to 10; <c>items</c>: item kinds held (0 to 4), oldest first, at most three.</item>
/// <item><c>chain</c>, <c>vanished</c>: the chain and vanish counters of the last turn.</item>
/// <item><c>score</c>, <c>level</c>, <c>target</c> (the score that raises the level), <c>mines</c> (mines held).</item>
/// <item><c>mission</c>: the colour of the open mission, or −1 when none is open.</item>
/// <item><c>gauge</c>: the time gauge, 0 to 100.</item>
/// </list>
/// Reading rejects (with a reason) anything else: another version, a missing member, a value out of range.
/// </summary>
public sealed record BoardTurnSnapshot
{
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;
    public string Label { get; init; } = "";
    public int[] Cells { get; init; } = new int[BoardRules.ROWS * BoardRules.COLS];
    public int Mode { get; init; }
    public string ItemMode { get; init; } = "none";
    public (int row, int col) Selection { get; init; }
    public (int row, int col) Partner { get; init; }
    public int Colours { get; init; } = 4;
    public int[] Items { get; init; } = [];
    public int Chain { get; init; }
    public int Vanished { get; init; }
    public int Score { get; init; }
    public int Level { get; init; } = 1;
    public int Target { get; init; }
    public int Mines { get; init; }
    public int Mission { get; init; } = -1;
    public float Gauge { get; init; } = 100;

    private static readonly string[] ItemModes = ["none", "H", "V", "M"];

    public string ToJson() => JsonText.Write(this, static (w, s) => s.WriteTo(w));

    /// <summary>Writes the snapshot as one JSON object where the writer stands.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteString("label", Label);
        Ints(w, "cells", Cells);
        w.WriteNumber("mode", Mode);
        w.WriteString("itemMode", ItemMode);
        Pair(w, "selection", Selection);
        Pair(w, "partner", Partner);
        w.WriteNumber("colours", Colours);
        Ints(w, "items", Items);
        w.WriteNumber("chain", Chain);
        w.WriteNumber("vanished", Vanished);
        w.WriteNumber("score", Score);
        w.WriteNumber("level", Level);
        w.WriteNumber("target", Target);
        w.WriteNumber("mines", Mines);
        w.WriteNumber("mission", Mission);
        w.WriteNumber("gauge", Gauge);
        w.WriteEndObject();
    }

    private static void Ints(Utf8JsonWriter w, string name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (int v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void Pair(Utf8JsonWriter w, string name, (int row, int col) cell)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(cell.row);
        w.WriteNumberValue(cell.col);
        w.WriteEndArray();
    }

    /// <summary>Reads a snapshot; on failure answers null with the reason.</summary>
    public static BoardTurnSnapshot? Parse(string json, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var snapshot = Read(doc.RootElement);
            error = snapshot.Problem();
            return error == null ? snapshot : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static BoardTurnSnapshot Read(JsonElement o)
    {
        int version = o.GetProperty("version").GetInt32();
        if (version != CurrentVersion) throw new FormatException($"snapshot version {version} is not {CurrentVersion}");
        return new BoardTurnSnapshot
        {
            Version = version,
            Label = o.GetProperty("label").GetString() ?? "",
            Cells = IntArray(o, "cells"),
            Mode = o.GetProperty("mode").GetInt32(),
            ItemMode = o.GetProperty("itemMode").GetString() ?? "",
            Selection = Cell(o, "selection"),
            Partner = Cell(o, "partner"),
            Colours = o.GetProperty("colours").GetInt32(),
            Items = IntArray(o, "items"),
            Chain = o.GetProperty("chain").GetInt32(),
            Vanished = o.GetProperty("vanished").GetInt32(),
            Score = o.GetProperty("score").GetInt32(),
            Level = o.GetProperty("level").GetInt32(),
            Target = o.GetProperty("target").GetInt32(),
            Mines = o.GetProperty("mines").GetInt32(),
            Mission = o.GetProperty("mission").GetInt32(),
            Gauge = o.GetProperty("gauge").GetSingle(),
        };
    }

    private static int[] IntArray(JsonElement o, string name) =>
        o.GetProperty(name).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    private static (int, int) Cell(JsonElement o, string name)
    {
        var a = IntArray(o, name);
        if (a.Length != 2) throw new FormatException($"{name} is not [row, column]");
        return (a[0], a[1]);
    }

    /// <summary>What makes the snapshot unusable, or null.</summary>
    public string? Problem()
    {
        if (Cells.Length != BoardRules.ROWS * BoardRules.COLS) return $"cells has {Cells.Length} codes, not 64";
        if (Cells.Any(c => c < BoardRules.EMPTY || c > BoardRules.STONE)) return "a cell code is out of range";
        if (Mode is < 0 or > 2) return $"mode {Mode} is out of range";
        if (!ItemModes.Contains(ItemMode)) return $"item mode \"{ItemMode}\" is unknown";
        if (!BoardRules.InGrid(Selection.row, Selection.col) || !BoardRules.InGrid(Partner.row, Partner.col)) return "a cell is off the board";
        if (Colours < 4 || Colours > BoardTurn.maxCellCnt) return $"{Colours} colours are out of range";
        if (Items.Length > 3 || Items.Any(i => i is < 0 or > 4)) return "the items held are out of range";
        if (Score < 0 || Level < 1 || Target < 0 || Mines < 0 || Chain < 0 || Vanished < 0) return "a counter is negative";
        if (Mission < -1 || Mission > BoardTurn.maxCellCnt) return $"mission colour {Mission} is out of range";
        if (!(Gauge >= 0 && Gauge <= 100)) return $"gauge {Gauge} is out of range";
        return null;
    }
}
