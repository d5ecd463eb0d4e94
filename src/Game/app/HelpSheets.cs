/// <summary>One line of a help sheet: the pictures shown at its left (or a short caption, such as a key's name) and the text beside them.</summary>
/// <param name="pictureScaleY">The pictures' height scale when it differs from their width scale (0: the same).</param>
/// <param name="caption">Written where the pictures would be, for a row without pictures.</param>
public sealed record HelpRow(string[] pictures, string text, float pictureScale = 0.8f, float pictureScaleY = 0f, string caption = "");

/// <summary>One page of the help: a title, an opening paragraph and the rows below it.</summary>
public sealed record HelpSheet(string title, string intro, HelpRow[] rows);

/// <summary>What the help pages teach, page by page, with the pictures of the game's own pieces.</summary>
public static class HelpSheets
{
    public static readonly HelpSheet[] All =
    [
        new("How to Play",
            "Swap two neighbouring candies to line up three or more of one colour. Click a candy and then its neighbour, or drag it.",
            [
                new(["candy_1", "candy_1", "candy_1"], "A line of three or more vanishes and scores. Longer lines score more, and the candies above fall in.", 0.5f),
                new(["gauge_bar"], "The time bar drains all the while, and the seconds left show on it. Every match fills it again; a swap that makes no line costs time. When it runs dry, the game is over.", 0.08f, 0.5f),
                new(["candy_5"], "Reach the target score to go up a level: more colours, bigger targets.", 0.8f),
            ]),
        new("Items",
            "Line up three gift boxes to win an item. It waits in one of the three boxes above the board: click the box to use it.",
            [
                new(["candy_11"], "A gift box: match it like a candy.", 0.7f),
                new(["item_colorbomb"], "Colour bomb: clears every candy of one colour.", 0.8f),
                new(["item_rowbomb"], "Row bomb: then click a candy to clear its row.", 0.8f),
                new(["item_colbomb"], "Column bomb: then click a candy to clear its column.", 0.8f),
                new(["item_refresh"], "Refresh: deals a new board.", 0.8f),
                new(["item_time"], "Extra time: fills the time bar.", 0.8f),
            ]),
        new("Mines and Stones",
            "Stones cannot be swapped or matched, and they get in the way. Break them with mines.",
            [
                new(["candy_13"], "A stone blocks its cell until a mine breaks it.", 0.7f),
                new(["candy_12"], "Line up three mines to win one. The counter above the board shows how many you hold.", 0.7f),
                new(["mine_target"], "Click the mine counter, then click a stone to blow it up.", 0.7f),
            ]),
        new("Missions and Combos",
            "Missions and combos earn bonus points.",
            [
                new(["candy_3"], "Now and then a mission shows a colour under MISSION, beside the target. Make your next line in that colour: 150 points and extra time. A line of another colour ends the mission.", 0.7f),
                new(["win_combo_caption"], "When falling candies make new lines by themselves, that is a combo. Every line of a combo earns more than the one before.", 0.3f),
                new([], "With no move left, the board is shuffled: dealt again.", caption: "Shuffle"),
            ]),
        new("Modes",
            "Play Game asks which mode to play. Each mode keeps its own best scores.",
            [
                new([], "The time bar drains all the while; matches win time back. The game ends when it runs dry.", caption: "Classic"),
                new([], "Like Classic, but a full bar lasts 30 seconds at level 1 and less at every level after.", caption: "Rush"),
                new([], "No time bar: play as long as you like, and end the game from the pause window.", caption: "Zen"),
            ]),
        new("Keys",
            "The whole game can be played with the keys.",
            [
                new([], "Move the frame over the board; with a candy picked, swap it that way.", caption: "Arrows"),
                new([], "Pick the candy under the frame, or let it go.", caption: "Space"),
                new([], "Use the item in that box.", caption: "1 2 3"),
                new([], "Arm a mine, then place it on a stone with Space.", caption: "B"),
                new([], "Show a possible move.", caption: "H"),
                new([], "Pause, and resume from the pause window.", caption: "P  Esc"),
                new([], "Full screen on or off; M turns the sound on or off.", caption: "F11"),
            ]),
    ];
}
