/*
 * Checks the desktop window's parts: the saved placement, its fit to the displays, the icon, and
 * the right button as a back request. The placement tests write a file in a temporary folder, load
 * it and compare whole WindowPlacement values, so a wrong size, place or full-screen flag fails
 * alike. OnScreen and FitTo are tested on plain rectangles and need no real display. The last test
 * drives a TestEngine, where a press is counted once a frame has run.
 */
using System.Numerics;
using FlowerShop.Engine.MonoGame;

namespace FlowerShop.Engine.Tests;

public class DesktopWindowTests
{
    private static readonly ScreenRect[] OneDisplay = { new(0, 0, 1920, 1080) };

    [Fact]
    public void The_window_file_keeps_size_place_and_full_screen_through_a_save_and_a_load()
    {
        var dir = Directory.CreateTempSubdirectory("fs-window-").FullName;
        try
        {
            // The folder "sub" does not exist yet, so Save has to create it. The first Load must
            // cope with its absence too and return the starting size.
            var path = Path.Combine(dir, "sub", "window.json");
            Assert.Equal(new WindowPlacement(540, 960), WindowPlacement.Load(path, 540, 960)); // no file yet

            new WindowPlacement(800, 1000, 120, 40, FullScreen: true).Save(path);
            Assert.Equal(new WindowPlacement(800, 1000, 120, 40, true), WindowPlacement.Load(path, 540, 960));
            // Save goes through a neighbour file ending in .tmp, which must be gone once the save
            // is done.
            Assert.False(File.Exists(path + ".tmp"));

            // A centred window is written without a place and read back centred.
            new WindowPlacement(700, 900).Save(path);
            Assert.Equal(new WindowPlacement(700, 900), WindowPlacement.Load(path, 540, 960));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The cases cover text that is not JSON, a wrong type, a missing height, sizes out of range
    /// and JSON that is not an object. A file is taken or refused as a whole: a width of 800
    /// without a height gives 540 x 960, not 800 x 960.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"width\": 800}")]
    [InlineData("{\"width\": 0, \"height\": 900}")]
    [InlineData("{\"width\": -800, \"height\": 900, \"x\": 10, \"y\": 10}")]
    [InlineData("{\"width\": 99999, \"height\": 900}")]
    [InlineData("[1, 2]")]
    public void A_bad_window_file_gives_the_starting_size_centred_and_says_so(string content)
    {
        var dir = Directory.CreateTempSubdirectory("fs-window-").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            File.WriteAllText(path, content);
            var warnings = new List<string>();
            Assert.Equal(new WindowPlacement(540, 960), WindowPlacement.Load(path, 540, 960, warnings.Add));
            Assert.Single(warnings);
            Assert.Equal(content, File.ReadAllText(path)); // left as it is for the player to see
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_place_with_only_one_coordinate_is_centred_and_a_missing_full_screen_is_windowed()
    {
        var dir = Directory.CreateTempSubdirectory("fs-window-").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            File.WriteAllText(path, "{\"width\": 600, \"height\": 1000, \"x\": 50}");
            // The x of 50 is dropped because there is no y, yet the size from the file stays.
            // Comparing whole records also checks that full screen is off.
            Assert.Equal(new WindowPlacement(600, 1000), WindowPlacement.Load(path, 540, 960));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// What counts is how much of the 540-pixel width a player can still reach. At x -400 there are
    /// 140 pixels left and the place is kept; at x -500 there are 40 and it is dropped.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]             // well inside
    [InlineData(1900, 50, false)]           // only 20 pixels on the display
    [InlineData(-400, 50, true)]            // mostly off the left, still there to grab
    [InlineData(-500, 50, false)]           // 40 pixels left: too little
    [InlineData(3000, 50, false)]           // on a display since unplugged
    [InlineData(100, -200, false)]          // title bar above the top
    [InlineData(100, 1070, false)]          // below the bottom
    [InlineData(2000, 100, true, true)]     // on the second display
    public void A_place_off_every_display_is_dropped_for_the_centre(int x, int y, bool kept, bool twoDisplays = false)
    {
        var displays = twoDisplays ? new[] { OneDisplay[0], new ScreenRect(1920, 0, 1280, 1024) } : OneDisplay;
        var placed = new WindowPlacement(540, 960, x, y).OnScreen(displays);
        // Only the place is given up; the size stays as it was, whatever the displays are.
        Assert.Equal(kept ? new WindowPlacement(540, 960, x, y) : new WindowPlacement(540, 960), placed);
    }

    /// <summary>
    /// The 40 passed to FitTo is height kept free at the top of the display. On 768 pixels that
    /// leaves 728, and the width follows in proportion: 540 * 728 / 960 = 409.5, cut to 409. A
    /// window that fits but hangs over is moved instead: 1024 - 960 puts its top at 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 768, null, null, 409, 728, null, null)]       // 540 x 960 on a 768-pixel screen, in shape
    [InlineData(0, 0, 1280, 1024, null, null, 540, 960, null, null)]      // fits: kept
    [InlineData(0, 0, 1280, 1024, 100, 500, 540, 960, 100, 64)]           // would run off the bottom: moved up
    [InlineData(0, 24, 1366, 744, 900, 0, 396, 704, 900, 64)]             // under a top panel: shrunk and below it
    [InlineData(1920, 0, 1024, 600, 2000, 100, 315, 560, 2000, 40)]       // a small second display
    public void A_window_larger_than_its_display_shrinks_in_shape_and_stays_on_it(
        int dx, int dy, int dw, int dh, int? x, int? y, int w, int h, int? fx, int? fy)
    {
        var fitted = new WindowPlacement(540, 960, x, y).FitTo(new ScreenRect(dx, dy, dw, dh), 40);
        Assert.Equal(new WindowPlacement(w, h, fx, fy), fitted);
    }

    [Fact]
    public void The_window_file_is_the_players_alone_even_over_one_that_others_could_read()
    {
        // Unix file modes do not exist on Windows, where setting one throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("fs-window-").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            File.WriteAllText(path, "{}");
            // Read and write for the owner, read for everybody else. The save must narrow this,
            // and must also get past the .tmp file left beside it.
            File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
            File.WriteAllText(path + ".tmp", "left by a crash");
            new WindowPlacement(540, 960, 10, 20).Save(path);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // The starting size of 1 x 1 differs from the saved one, so a failed load cannot pass
            // for a good one.
            Assert.Equal(new WindowPlacement(540, 960, 10, 20), WindowPlacement.Load(path, 1, 1));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_icon_is_a_flower_on_a_round_warm_badge()
    {
        // The repository's assets, above the test's build folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "assets", "atlases", "Flower.json"))) dir = dir.Parent!;
        var atlas = Path.Combine(dir.FullName, "assets", "atlases", "Flower.json");
        var icon = WindowIcon.FromAtlas(atlas, "flower_4001");
        Assert.Equal(64, icon.Size);
        Assert.Equal(64 * 64 * 4, icon.Rgba.Length);
        // Pixels lie row by row, four bytes each, with alpha last: the centre (32, 32) has its
        // alpha at byte 8323.
        byte Alpha(int x, int y) => icon.Rgba[(y * 64 + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0)); // corners outside the badge
        Assert.Equal(0, Alpha(63, 63));
        Assert.Equal(255, Alpha(32, 32));
        // Warm: red above blue over the badge's edge, where the flower does not reach.
        int o = (32 * 64 + 1) * 4;
        // Here o is the first byte of pixel (1, 32), at the left edge; red is at o and blue two
        // bytes on.
        Assert.True(icon.Rgba[o] > icon.Rgba[o + 2]);
        // The flower is there: the centre is not the badge's plain colour.
        var centre = icon.Rgba.AsSpan((32 * 64 + 32) * 4, 3).ToArray();
        Assert.NotEqual(icon.Rgba.AsSpan(o, 3).ToArray(), centre);
    }

    [Fact]
    public void The_right_button_is_one_back_request_per_click_even_while_a_text_field_has_the_focus()
    {
        using var t = new TestEngine();
        int backs = 0;
        t.Engine.BackPressed += () => backs++;
        var field = t.CentredTextField();
        t.Frames(1);

        t.Engine.Input.BackPress();
        t.Frames(1);
        Assert.Equal(1, backs);

        t.Click(new Vector2(360, 640));
        Assert.True(field.isFocused);
        t.Engine.Input.BackPress();
        // Two presses before one frame must both count, taking the total from 1 to 3, so they may
        // not be merged into a single flag.
        t.Engine.Input.BackPress();
        t.Frames(1);
        Assert.Equal(3, backs);
    }
}
