/*
 * Takes a game saved in mid-play through JSON and back, and checks that broken saves are turned
 * away. Played builds the game; its snapshot is written with ToJson, read by Parse and handed to
 * Restore on a second TurnWorld. The refusal cases spoil that same JSON, one member at a time
 * through Damage or as a whole, and then try Restore alone on a snapshot built in code.
 */
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Turn;

public class BoardTurnSnapshotTests
{
    private static TurnWorld Played()
    {
        var w = TurnWorld.Waiting(Background().With((1, 1, BoardRules.STONE), (2, 2, BoardRules.ITEM)));
        w.turn.Press(4, 4);
        w.turn.itemQ.AddRange([0, 3]);
        w.turn.useCellCnt = 6;
        w.turn.chainNum = 2;
        // These values differ from those a new TurnWorld starts with (level 1, mission score 300,
        // colour -1, gauge 100), so one lost on the way would show.
        w.score = 1234;
        w.level = 4;
        w.missionScore = 1500;
        w.mingCnt = 2;
        w.missionSt = true;
        w.MissionColour = 5;
        w.GaugeLevel = 61.5f;
        return w;
    }

    [Fact]
    public void A_snapshot_written_out_and_read_back_restores_the_same_game_and_redraws_it()
    {
        var played = Played();
        string json = played.turn.Snapshot().ToJson();

        var read = BoardTurnSnapshot.Parse(json, out var error);
        Assert.Null(error);
        // Played uses seed 1; with another seed and no new game started, the equal cells below
        // must come from the snapshot.
        var fresh = new TurnWorld(seed: 9);
        Assert.True(fresh.turn.Restore(read!));

        Assert.Equal(played.Codes, fresh.Codes);
        Assert.Equal(json, fresh.turn.Snapshot().ToJson());
        Assert.Equal((2, 4, 4), (fresh.turn.mode, fresh.turn.SY1, fresh.turn.SX1));
        Assert.Equal(new[] { 0, 3 }, fresh.turn.itemQ);
        Assert.Equal((1234, 4, 1500, 2, true, 5, 61.5f),
                     (fresh.score, fresh.level, fresh.missionScore, fresh.mingCnt, fresh.missionSt, fresh.MissionColour, fresh.GaugeLevel));
        Assert.Contains("item boxes", fresh.calls);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("\"version\":2")]
    [InlineData("\"cells\":[1,2,3]")]
    [InlineData("\"cells\":14")]
    [InlineData("\"mode\":3")]
    [InlineData("\"itemMode\":\"X\"")]
    [InlineData("\"selection\":[8,0]")]
    [InlineData("\"items\":[0,1,2,3]")]
    [InlineData("\"score\":-5")]
    [InlineData("\"gauge\":101")]
    [InlineData("\"mission\":\"red\"")]
    public void A_damaged_or_foreign_snapshot_is_refused_with_a_reason_and_restores_nothing(string damage)
    {
        string json = Played().turn.Snapshot().ToJson();
        string bad = damage.StartsWith('"') ? Damage(json, damage) : damage;

        Assert.Null(BoardTurnSnapshot.Parse(bad, out var error));
        Assert.False(string.IsNullOrEmpty(error));

        var w = TurnWorld.Waiting(NoMoves());
        var before = w.turn.Snapshot().ToJson();
        // This snapshot never went through Parse, so Restore has to refuse it by its own check and
        // leave the running game untouched.
        Assert.False(w.turn.Restore(new BoardTurnSnapshot { Cells = new int[64], Mode = 7 }));
        Assert.Equal(before, w.turn.Snapshot().ToJson());
    }

    // Replaces one member's value ("name":value) in the written object; a bare code stands for "every cell".
    private static string Damage(string json, string member)
    {
        string name = member[..(member.IndexOf(':') + 1)];
        string value = member[name.Length..];
        // Repeating the code 64 times keeps the length right, so the case turns on the code and
        // not on the count.
        if (name == "\"cells\":" && !value.StartsWith('[')) value = "[" + string.Join(",", Enumerable.Repeat(value, 64)) + "]";
        int start = json.IndexOf(name, StringComparison.Ordinal) + name.Length;
        int end = start;
        int depth = 0;
        // The old value ends at the first comma or closing brace outside brackets: in [4,4] the
        // comma lies at depth 1 and is passed over.
        for (; end < json.Length; end++)
        {
            char ch = json[end];
            if (ch == '[') depth++;
            else if (ch == ']') depth--;
            else if ((ch == ',' || ch == '}') && depth == 0) break;
        }
        return json[..start] + value + json[end..];
    }
}
