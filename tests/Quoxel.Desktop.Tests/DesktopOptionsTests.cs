/*
 * Exercises the command-line parser directly, without starting the program, along with two users
 * of its results: the calendar that takes a fixed date and the rebasing of service addresses onto
 * another origin. Successful parses pass the parser's error as the assertion message, so an
 * unexpected refusal explains itself. Most command lines are written as one string and split on
 * spaces, which means those cases cannot contain a value with a space in it.
 */
using Quoxel.Localization;

namespace Quoxel.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Defaults_to_a_portrait_window_and_no_limits()
    {
        Assert.True(DesktopOptions.TryParse([], out var options, out _));

        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDirectory);
        Assert.False(options.Standalone);
        Assert.False(options.ShowHelp);
        // NONE stands for no language given on the command line.
        Assert.Equal(LocalizationManager.Language.NONE, options.Language);
        Assert.True(options.Loading);
    }

    /// <summary>
    /// The cases cover a value after a space, a value after an equals sign, and a code in capitals.
    /// </summary>
    [Theory]
    [InlineData("--language en", LocalizationManager.Language.ENGLISH)]
    [InlineData("--language=zh", LocalizationManager.Language.CHINESE)]
    [InlineData("--language ZH", LocalizationManager.Language.CHINESE)]
    public void Language_sets_the_localization_language(string commandLine, LocalizationManager.Language expected)
    {
        Assert.True(DesktopOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);
        Assert.Equal(expected, options.Language);
    }

    [Fact]
    public void Date_fixes_the_calendar_day()
    {
        Assert.True(DesktopOptions.TryParse(["--date", "2027-02-28"], out var options, out var error), error);
        Assert.Equal(new DateOnly(2027, 2, 28), options.Date);

        var calendar = new SystemCalendar(options.Date);
        // Only the day is compared; the time of day is left open.
        Assert.Equal(new DateTime(2027, 2, 28), calendar.Now.Date);
    }

    [Fact]
    public void Reads_every_option_and_resolves_paths_against_the_current_folder()
    {
        // Mixes both ways of giving a value, and uses a capital X in the size and a capital PNG
        // ending to show that neither is case-sensitive.
        string[] args = ["--data-dir", "saves", "--frames", "12", "--screenshot=shots/last.PNG", "--size", "800X600", "--standalone", "--no-loading", "--device-id", "abc-123", "--help"];

        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);

        // The expected path is resolved in this process, against the same current folder the
        // parser sees.
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(12, options.Frames);
        Assert.Equal(Path.GetFullPath("shots/last.PNG"), options.ScreenshotPath);
        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.True(options.Standalone);
        Assert.False(options.Loading);
        Assert.Equal("abc-123", options.DeviceId);
        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// An endpoint is an origin only. Uri writes an origin with a closing slash, so input with and
    /// without one ends up in the same form.
    /// </summary>
    [Theory]
    [InlineData("", "Simulated", null)]
    [InlineData("--host none", "None", null)]
    [InlineData("--host sim --endpoint http://127.0.0.1:8731", "Simulated", "http://127.0.0.1:8731/")]
    [InlineData("--endpoint=https://localhost:9443/", "Simulated", "https://localhost:9443/")]
    public void Chooses_the_host_and_the_endpoint_origin(string commandLine, string host, string? endpoint)
    {
        // Splitting an empty string would otherwise yield one empty argument instead of none, and
        // the first case is meant to test no arguments.
        Assert.True(DesktopOptions.TryParse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var options, out var error), error);

        Assert.Equal(host, options.Host.ToString());
        Assert.Equal(endpoint, options.Endpoint?.AbsoluteUri);
    }

    /// <summary>
    /// The old port goes too: 8080 gives way to 9443 in the third case. The query stays with the
    /// path, and an empty setting stays empty instead of turning into the bare origin.
    /// </summary>
    [Theory]
    [InlineData("https://api.quoxel.example/ads/update.php", "http://127.0.0.1:8731", "http://127.0.0.1:8731/ads/update.php")]
    [InlineData("https://api.quoxel.example/spread/update.php?x=1", "http://127.0.0.1:8731", "http://127.0.0.1:8731/spread/update.php?x=1")]
    [InlineData("http://api.quoxel.example:8080/ads/update.php", "https://localhost:9443", "https://localhost:9443/ads/update.php")]
    [InlineData("", "http://127.0.0.1:8731", "")]
    public void An_endpoint_replaces_scheme_host_and_port_and_keeps_the_path(string setting, string origin, string expected) =>
        Assert.Equal(expected, EndpointOverride.Rebase(setting, new Uri(origin)));

    /// <summary>
    /// An option name is not taken as a value, so \"--frames --standalone\" reports a missing
    /// value, whereas \"-3\" is read as a value and refused as a number. \"2026-02-30\" has the
    /// right form but is no real day. An endpoint is refused without a web scheme, or with a path
    /// or query after the port.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("stray", "Unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --standalone", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x960x2", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 99999x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--screenshot shot.bmp", "--screenshot needs a file name ending in .png")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--device-id", "--device-id needs a value")]
    [InlineData("--host real", "--host needs sim or none")]
    [InlineData("--endpoint 127.0.0.1:8731", "--endpoint needs http://HOST:PORT")]
    [InlineData("--endpoint ftp://127.0.0.1:21", "--endpoint needs http://HOST:PORT")]
    [InlineData("--endpoint http://127.0.0.1:8731/ads", "--endpoint needs http://HOST:PORT")]
    [InlineData("--endpoint http://127.0.0.1:8731?x=1", "--endpoint needs http://HOST:PORT")]
    [InlineData("--language", "--language needs a value")]
    [InlineData("--language fr", "--language needs en (English) or zh (Simplified Chinese), not \"fr\"")]
    [InlineData("--language zh-TW", "--language needs en (English) or zh")]
    [InlineData("--date", "--date needs a value")]
    [InlineData("--date 24.12.2026", "--date needs a day written YYYY-MM-DD")]
    [InlineData("--date 2026-02-30", "--date needs a day written YYYY-MM-DD")]
    public void Rejects_bad_arguments_with_a_message_naming_the_problem(string commandLine, string expectedMessage)
    {
        var args = commandLine.Split(' ');

        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        // Only a fragment is compared, so the rest of a message can be reworded without breaking
        // the case.
        Assert.Contains(expectedMessage, error, StringComparison.Ordinal);
    }
}
