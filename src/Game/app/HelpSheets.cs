/// <summary>One line of a help sheet: the pictures shown at its left (or a short caption, such as a key's name) and the text beside them.</summary>
/// <param name="pictureScaleY">The pictures' height scale when it differs from their width scale (0: the same).</param>
/// <param name="caption">Written where the pictures would be, for a row without pictures.</param>
public sealed record HelpRow(string[] pictures, string text, float pictureScale = 0.8f, float pictureScaleY = 0f, string caption = "");

/// <summary>One page of the help: a title, an opening paragraph, the rows below it and, when <paramref name="action"/> is given, a button with that label under the rows.</summary>
public sealed record HelpSheet(string title, string intro, HelpRow[] rows, string action = "");

/// <summary>What the help pages teach, page by page, with the pictures of the game's own pieces.</summary>
public static class HelpSheets
{
    /// <summary>The sheets in the language in use (made anew on each call, for the page being laid out).</summary>
    public static HelpSheet[] All =>
    [
        new(Texts.Get("help.play.title"),
            Texts.Get("help.play.intro"),
            [
                new(["candy_1", "candy_1", "candy_1"], Texts.Get("help.play.line"), 0.5f),
                new(["gauge_bar"], Texts.Get("help.play.time"), 0.08f, 0.5f),
                new(["candy_5"], Texts.Get("help.play.level"), 0.8f),
            ]),
        new(Texts.Get("help.items.title"),
            Texts.Get("help.items.intro"),
            [
                new(["candy_11"], Texts.Get("help.items.gift"), 0.7f),
                new(["item_colorbomb"], Texts.Get("help.items.colour"), 0.8f),
                new(["item_rowbomb"], Texts.Get("help.items.row"), 0.8f),
                new(["item_colbomb"], Texts.Get("help.items.column"), 0.8f),
                new(["item_refresh"], Texts.Get("help.items.refresh"), 0.8f),
                new(["item_time"], Texts.Get("help.items.time"), 0.8f),
            ]),
        new(Texts.Get("help.mines.title"),
            Texts.Get("help.mines.intro"),
            [
                new(["candy_13"], Texts.Get("help.mines.stone"), 0.7f),
                new(["candy_12"], Texts.Get("help.mines.win"), 0.7f),
                new(["mine_target"], Texts.Get("help.mines.use"), 0.7f),
            ]),
        new(Texts.Get("help.missions.title"),
            Texts.Get("help.missions.intro"),
            [
                new(["candy_3"], Texts.Format("help.missions.mission", ("mission", Texts.Get("mission.caption"))), 0.7f),
                new(["win_combo_caption"], Texts.Get("help.missions.combo"), 0.3f),
                new([], Texts.Get("help.missions.shuffle"), caption: Texts.Get("help.missions.shuffle.caption")),
            ]),
        new(Texts.Get("help.modes.title"),
            Texts.Get("help.modes.intro"),
            [
                new([], Texts.Get("help.modes.classic"), caption: Texts.Get("mode.classic")),
                new([], Texts.Get("help.modes.rush"), caption: Texts.Get("mode.rush")),
                new([], Texts.Get("help.modes.zen"), caption: Texts.Get("mode.zen")),
                new([], Texts.Get("help.modes.daily"), caption: GameModes.NameOf(GameModes.Daily)),
            ],
            Texts.Get("help.modes.guided")),
        new(Texts.Get("help.keys.title"),
            Texts.Get("help.keys.intro"),
            [
                new([], Texts.Get("help.keys.arrows"), caption: Texts.Get("help.keys.arrows.caption")),
                new([], Texts.Get("help.keys.space"), caption: Texts.Get("help.keys.space.caption")),
                new([], Texts.Get("help.keys.items"), caption: "1 2 3"),
                new([], Texts.Get("help.keys.modes"), caption: "1 2 3 4"),
                new([], Texts.Get("help.keys.mine"), caption: "B"),
                new([], Texts.Get("help.keys.hint"), caption: "H"),
                new([], Texts.Get("help.keys.pause"), caption: "P  Esc"),
                new([], Texts.Get("help.keys.screen"), caption: "F11"),
            ]),
    ];
}
