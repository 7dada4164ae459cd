/*
 * Runs CommandLine.Parse on argument arrays with string writers in place of the console. The tests
 * pin down its contract: a null exit code means the options are usable and the game may start,
 * while a number means stop with that code and null options, 2 for a mistake and 0 for help. The
 * Parse helper serves all tests but the help one, which needs the normal output that the helper
 * discards.
 */
using Korvinta.Desktop;

namespace Korvinta.Desktop.Tests;

public class CommandLineTests
{
    private static (int? Exit, string Error, GameOptions? Options) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CommandLine.Parse(args, output, error, out var options);
        return (exit, error.ToString(), options);
    }

    /// <summary>
    /// Each row holds one mistake and a part of the message it must cause. The row with frame 0
    /// also names a screenshot file, so that only the range is wrong; the row with frame 3 omits
    /// the file to reach the other check.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--width abc", "--width needs a whole number (got 'abc')")]
    [InlineData("--width 0", "--width must be 1 or more")]
    [InlineData("--width 100000", "--width must be at most 16384")]
    [InlineData("--height 2147483647", "--height must be at most 16384")]
    [InlineData("--height -5", "--height must be 1 or more")]
    [InlineData("--quality 3", "--quality must be 0, 1 or 2")]
    [InlineData("--quality -1", "--quality must be 0, 1 or 2")]
    [InlineData("--quality high", "--quality needs a whole number")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--screenshot-frame 0 --screenshot a.png", "--screenshot-frame must be 1 or more")]
    [InlineData("--screenshot-frame 3", "--screenshot-frame needs --screenshot")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--width", "--width")]
    public void A_wrong_option_or_value_is_a_clear_message_and_exit_code_2(string args, string expected)
    {
        // Splitting at each space means that a row cannot hold a value containing a space.
        var (exit, error, options) = Parse(args.Split(' '));
        Assert.Equal(2, exit);
        Assert.Null(options);
        Assert.Contains(expected, error);
        Assert.Contains("Try --help.", error);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();
        var exit = CommandLine.Parse(new[] { "--help" }, output, new StringWriter(), out var options);
        Assert.Equal(0, exit);
        Assert.Null(options);
        // This list is kept by hand: an option added to the parser is checked here only once its
        // name is added too.
        foreach (var name in new[] { "--data-dir", "--scene", "--width", "--height", "--fullscreen", "--quality", "--seed", "--headless", "--frames", "--screenshot", "--screenshot-frame" })
            Assert.Contains(name, output.ToString());
    }

    [Fact]
    public void Good_options_are_parsed_into_the_game_options()
    {
        var (exit, error, o) = Parse("--data-dir", "/tmp/k", "--scene", "Sandbox", "--width", "800", "--height", "600",
            "--fullscreen", "--quality", "0", "--seed", "7", "--frames", "12", "--screenshot", "out.png", "--screenshot-frame", "10");
        Assert.Null(exit);
        Assert.Equal("", error);
        Assert.NotNull(o);
        // Quality 0 is a valid choice and must arrive as 0, distinct from the null of an option
        // not given.
        Assert.Equal(("/tmp/k", "Sandbox", 800, 600, true, 0, 7, 12, "out.png", 10),
            (o.DataDir, o.Scene, o.Width, o.Height, o.FullScreen, o.Quality, o.Seed, o.Frames, o.Screenshot, o.ScreenshotFrame));
        Assert.True(o.SizeGiven);
    }

    [Fact]
    public void No_options_give_a_1280_by_720_window_with_the_game_s_own_quality()
    {
        var (exit, _, o) = Parse();
        Assert.Null(exit);
        // The casts give both tuples the same type, nullable members included, so that they can be
        // compared.
        Assert.Equal((1280, 720, false, (int?)null, (string?)null, false), (o!.Width, o.Height, o.FullScreen, o.Quality, o.Screenshot, o.Headless));
        // Width and height are filled in even when not asked for, so SizeGiven is what tells a
        // default from a choice.
        Assert.False(o.SizeGiven);
    }
}
