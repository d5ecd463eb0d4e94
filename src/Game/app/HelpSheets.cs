/// <summary>One line of a help sheet: the pictures shown at its left and the text beside them.</summary>
/// <param name="pictureScaleY">The pictures' height scale when it differs from their width scale (0: the same).</param>
public sealed record HelpRow(string[] pictures, string text, float pictureScale = 0.8f, float pictureScaleY = 0f);

/// <summary>One page of the help: a title, an opening paragraph and the rows below it.</summary>
public sealed record HelpSheet(string title, string intro, HelpRow[] rows);

/// <summary>What the help pages teach, page by page, with the pictures of the game's own pieces.</summary>
public static class HelpSheets
{
    public static readonly HelpSheet[] All =
    [
        new("How to Play",
            "Swap two neighbouring candies to line up three or more of one colour. Tap a candy and then its neighbour, or drag it.",
            [
                new(["candy_1", "candy_1", "candy_1"], "A line of three or more vanishes and scores. Longer lines score more, and the candies above fall in.", 0.5f),
                new(["gauge_bar"], "The time bar drains all the while. Every match fills it again; a swap that makes no line costs time. When it runs dry, the game is over.", 0.08f, 0.5f),
                new(["candy_5"], "Reach the target score to go up a level: more colours, bigger targets.", 0.8f),
            ]),
        new("Items",
            "Line up three gift boxes to win an item. It waits in one of the three boxes above the board: tap the box to use it.",
            [
                new(["candy_11"], "A gift box: match it like a candy.", 0.7f),
                new(["item_colorbomb"], "Colour bomb: clears every candy of one colour.", 0.8f),
                new(["item_rowbomb"], "Row bomb: then tap a candy to clear its row.", 0.8f),
                new(["item_colbomb"], "Column bomb: then tap a candy to clear its column.", 0.8f),
                new(["item_refresh"], "Refresh: deals a new board.", 0.8f),
                new(["item_time"], "Extra time: fills the time bar.", 0.8f),
            ]),
        new("Mines and Stones",
            "Stones cannot be swapped or matched, and they get in the way. Break them with mines.",
            [
                new(["candy_13"], "A stone blocks its cell until a mine breaks it.", 0.7f),
                new(["candy_12"], "Line up three mines to win one. The counter above the board shows how many you hold.", 0.7f),
                new(["mine_target"], "Tap the mine counter, then tap a stone to blow it up.", 0.7f),
            ]),
        new("Missions and Combos",
            "Missions and combos earn bonus points.",
            [
                new(["candy_3"], "Now and then a mission shows a colour under MISSION, beside the target. Make your next line in that colour: 150 points and extra time. A line of another colour ends the mission.", 0.7f),
                new(["win_combo_caption"], "When falling candies make new lines by themselves, that is a combo. Every line of a combo earns more than the one before.", 0.3f),
                new(["candy_8", "candy_9"], "With no move left, the board is dealt again.", 0.5f),
            ]),
    ];
}
