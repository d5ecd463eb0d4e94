/*
 * Holds the picture manifest and the image files to what the game needs: known names, double-size
 * files, filled animation frames and fixed sizes. Sizes in the manifest are design units for one
 * cell, so pixel checks multiply them by 2 and, for a whole sheet, by its columns or rows. Picture
 * looks an entry up by name, and Png supplies the pixels.
 */
namespace Assets.Tests;

public class PictureTests
{
    /// <summary>Names the scene set-up refers to; renaming any of them breaks the game.</summary>
    private static readonly string[] ContractNames =
    [
        .. Enumerable.Range(1, 13).Select(i => $"candy_{i}"),
        "focus", "board_back", "burst", "colorbomb", "mission_colors", "mission_effect", "tool_cursor",
        "item_colorbomb", "item_rowbomb", "item_colbomb", "item_refresh", "item_time", "item_box",
        "line_band", "spark_1", "spark_2", "spark_3", "spark_4", "firework_1", "firework_2", "firework_3",
        "mine_fly", "mine_target", "gauge_bar", "gauge_frame", "btn_pause", "btn_play", "btn_sound_on", "btn_sound_off",
        "board_page_back", "panel_score",
        "win_back", "win_leveltip_caption", "win_combo_caption", "win_point_caption", "win_mission_caption",
        "win_nomore_caption", "win_gameover_caption", "win_paused_caption",
        "win_paused_btn_resume", "win_paused_btn_menu", "win_paused_btn_sound", "tip_left", "tip_mid", "tip_right",
        "popup_row_title", "popup_row_message", "popup_row_image", "popup_row_buttons",
        "popup_title_0", "popup_title_2", "popup_msg_0", "popup_msg_1", "popup_btn_0", "popup_btn_1", "popup_btn_2", "popup_btn_3",
        "menu_back", "title_logo", "btn_big", "btn_big_down", "btn_small_leaderboard", "btn_small_feedback", "btn_small_sound",
        "sound_off_mark", "help_back", "high_back", "help_panel", "high_panel", "level_back", "level_thumb",
        "star_empty", "star_full", "lock", "page_lock", "arrow_left", "arrow_right", "road_point",
        "level_marker", "level_marker_light", "btn_back", "btn_more", "update_back", "update_caption", "update_wheel",
        "flowads_frame", "icon_default", "app_icon",
    ];

    /// <summary>
    /// Single throws when the name is missing or listed twice, so each test that uses this also
    /// fails on a broken manifest entry.
    /// </summary>
    private static PictureEntry Picture(string name) => AssetFiles.Manifest.Pictures.Single(p => p.Name == name);

    [Fact]
    public void Every_name_the_scene_uses_is_in_the_manifest_once()
    {
        var names = AssetFiles.Manifest.Pictures.Select(p => p.Name).ToList();
        // Checks one direction only: a contract name absent from the manifest fails, while extra
        // manifest names are allowed. The next line catches duplicates among all names, extra ones
        // included.
        Assert.Empty(ContractNames.Except(names));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Every_picture_file_exists_at_twice_its_design_size()
    {
        // Problems are collected rather than asserted one by one, so a single run reports every
        // bad picture.
        var wrong = new List<string>();
        foreach (var p in AssetFiles.Manifest.Pictures)
        {
            string path = AssetFiles.PathOf(p.File);
            // A missing file has no header to read, so the remaining checks are skipped for that
            // entry.
            if (!File.Exists(path)) { wrong.Add($"{p.Name}: missing {p.File}"); continue; }
            var (w, h) = Png.ReadSize(path);
            // A 457 x 48 picture with one cell needs a file of 914 x 96 pixels; with 5 columns and
            // 2 rows it would need 4570 x 192.
            if (w != 2 * p.Width * p.Cols || h != 2 * p.Height * p.Rows)
                wrong.Add($"{p.Name}: {w}x{h} px for {p.Width}x{p.Height} units in {p.Rows}x{p.Cols}");
            if (p.Rows < 1 || p.Cols < 1 || p.PivotX is < 0 or > 1 || p.PivotY is < 0 or > 1)
                wrong.Add($"{p.Name}: bad sheet or pivot");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("burst", 1, 6)]
    [InlineData("colorbomb", 2, 5)]
    [InlineData("mission_colors", 2, 5)]
    [InlineData("mission_effect", 1, 6)]
    [InlineData("tool_cursor", 1, 3)]
    public void Sheets_have_the_frame_grid_the_board_plays_and_no_empty_frame(string name, int rows, int cols)
    {
        var p = Picture(name);
        Assert.Equal((rows, cols), (p.Rows, p.Cols));
        var png = Png.Read(AssetFiles.PathOf(p.File));
        // Frames count from left to right, then down: in a 2 x 5 sheet, frame 7 is in column 2 of
        // row 1. Checking each frame apart finds a blank one that a check of the whole sheet would
        // miss.
        for (int i = 0; i < rows * cols; i++)
            Assert.True(png.HasInk(i % cols * p.Width * 2, i / cols * p.Height * 2, p.Width * 2, p.Height * 2), $"{name} frame {i} is empty");
    }

    /// <summary>
    /// The tip widths 25, 10 and 25 equal the defaults in Tip, whose cap offsets and middle scale
    /// are computed from them; changing a picture alone would open gaps or overlaps. A pivotX of 0
    /// puts the origin of gauge_bar on its left edge.
    /// </summary>
    [Theory]
    [InlineData("board_back", 456, 456, 0.5f)]
    [InlineData("gauge_bar", 457, 48, 0f)]
    [InlineData("tip_left", 25, 50, 0.5f)]
    [InlineData("tip_mid", 10, 50, 0.5f)]
    [InlineData("tip_right", 25, 50, 0.5f)]
    public void Fixed_sizes_and_pivots(string name, int width, int height, float pivotX)
    {
        var p = Picture(name);
        Assert.Equal((width, height, pivotX, 0.5f), (p.Width, p.Height, p.PivotX, p.PivotY));
    }

    [Fact]
    public void The_thirteen_board_faces_are_57_units_drawn_and_all_different()
    {
        var hashes = new HashSet<ulong>();
        for (int code = 1; code <= 13; code++)
        {
            var p = Picture($"candy_{code}");
            Assert.Equal((57, 57), (p.Width, p.Height));
            var png = Png.Read(AssetFiles.PathOf(p.File));
            Assert.True(png.HasInk(0, 0, png.Width, png.Height), $"candy_{code} is empty");
            // At two pixels per unit a face is 114 pixels wide, so pixel 57, 57 lies at its
            // centre.
            Assert.True(png.Alpha(57, 57) > 200, $"candy_{code} has no solid centre");
            // Add returns false when the hash is already in the set, so a face with the same
            // pixels as an earlier one fails here.
            Assert.True(hashes.Add(png.Hash(0, 0, png.Width, png.Height)), $"candy_{code} repeats another face");
        }
    }
}
