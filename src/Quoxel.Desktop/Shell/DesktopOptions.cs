/*
 * Turns the command line into a set of typed options, or into one message that says what was
 * wrong. TryParse walks the arguments once from left to right: it splits off a value written after
 * an equals sign, picks the option by name, and for options with a value calls TakeValue, which
 * may move the walk on by one argument. Each value is checked before it is stored, and the first
 * bad one ends the parse. The properties can be set only from inside the class, so callers just
 * read them.
 */
using System.Globalization;
using Quoxel.Localization;

namespace Quoxel.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The usage text and the --size error message spell out 540x960 themselves, so a change here
    /// must be repeated there.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Used by both the range check and the error message, so the two agree. The limit itself is
    /// allowed.
    /// </summary>
    private const int MaximumSide = 16384;

    /// <summary>
    /// Plain text, not built from the switch in TryParse: an option added or renamed there has to
    /// be edited here by hand.
    /// </summary>
    public const string Usage =
        """
        Usage: Quoxel [options]

          --data-dir DIR       Keep saves, preferences, screenshots and the log in DIR.
          --frames N           Run N frames, then quit.
          --screenshot FILE    Save the last frame as a PNG file before quitting.
          --size WxH           Window size in pixels (default 540x960).
          --standalone         Start the puzzle on its own, without the menus.
          --no-loading         Skip the loading screen and open the menu at once.
          --demo               Show the engine demo scene (a grid of cubes and a button).
          --tour               Walk through the first screens, saving tour-NAME.png of each in the data folder.
          --device-id ID       Use ID as the device identifier.
          --language en|zh     Show the game in English or Simplified Chinese (default: the system language).
          --date YYYY-MM-DD    Play as if today were that day (for trying the daily reward across days).
          --host sim|none      The ad host: the simulated one (default) or none at all.
          --endpoint URL       Ask http://HOST:PORT for the ad and promotion configurations.
          --verbose            Show the developer log lines on the terminal too (they always go to the log file).
          --version            Print the version and quit.
          --help               Show this text.
        """;

    /// <summary>Full path of the data folder, or null for the platform's default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Number of frames to run before quitting, or null to run until closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>Full path of the PNG to write from the last frame, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Either the default or a checked value, so both sides stay within 1 to MaximumSide.
    /// </summary>
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>The size came from the command line: it wins over the remembered window for this run.</summary>
    public bool SizeGiven { get; private set; }
    public bool Standalone { get; private set; }

    /// <summary>Start with the loading screen, which then opens the first scene, as a released game does.</summary>
    public bool Loading { get; private set; } = true;
    public bool Demo { get; private set; }

    /// <summary>Walk through the main screens once, saving a screenshot of each (for checking looks at a window size).</summary>
    public bool Tour { get; private set; }
    /// <summary>
    /// Null when the option was not given; an empty identifier is refused during parsing.
    /// </summary>
    public string? DeviceId { get; private set; }

    /// <summary>NONE (no option) follows the system language.</summary>
    public LocalizationManager.Language Language { get; private set; }
    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Developer lines on the terminal as well as in the log file.</summary>
    public bool Verbose { get; private set; }

    /// <summary>The calendar day the game sees instead of today's, or null for the machine's own.</summary>
    public DateOnly? Date { get; private set; }

    /// <summary>The host application the game talks to; the simulated one unless "none" was asked for.</summary>
    public DesktopHostKind Host { get; private set; } = DesktopHostKind.Simulated;

    /// <summary>Scheme, host and port that replace those of the endpoint settings for this run, or null.</summary>
    public Uri? Endpoint { get; private set; }

    /// <summary>
    /// Parses the arguments; on failure <paramref name="error"/> says what was wrong.
    /// Relative paths are resolved against the current folder now, because the running
    /// program later works from its data folder.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Assigned before anything can fail, so the caller gets an object even on failure, holding
        // the options read up to the bad argument. It should be used only when the result is true.
        options = new DesktopOptions();
        error = string.Empty;
        for (var index = 0; index < args.Count; index++)
        {
            var argument = args[index];
            string name = argument;
            string? inlineValue = null;
            var equals = argument.IndexOf('=');
            // Splits "--size=800x600" at position 6 into "--size" and "800x600". Only the first
            // equals sign counts, so a value may contain more of them. "--=x" has its sign at
            // position 2, stays whole and ends up as an unknown option.
            if (argument.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = argument[..equals];
                inlineValue = argument[(equals + 1)..];
            }

            // Names are matched with exact case. When an option is repeated, the later one
            // overwrites the earlier.
            switch (name)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line still makes
                    // the whole parse fail.
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--standalone":
                    options.Standalone = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--tour":
                    options.Tour = true;
                    break;
                case "--loading":
                    // Already the default; it matters only after an earlier --no-loading, which it
                    // undoes.
                    options.Loading = true;
                    break;
                case "--no-loading":
                    options.Loading = false;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref index, name, inlineValue, out var directory, out error))
                    {
                        return false;
                    }

                    // Only works out the path; the folder need not exist and is not created here.
                    options.DataDirectory = Path.GetFullPath(directory);
                    break;
                case "--frames":
                    if (!TakeValue(args, ref index, name, inlineValue, out var frames, out error))
                    {
                        return false;
                    }

                    // NumberStyles.None accepts digits alone, so "+5", "-5", "1,000" and " 5"
                    // fail. A number beyond the int range, such as 3000000000, fails as well
                    // instead of wrapping round.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{frames}\".";
                        return false;
                    }

                    options.Frames = count;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref index, name, inlineValue, out var file, out error))
                    {
                        return false;
                    }

                    // Checked while parsing, so a wrong file type is reported before any frame has
                    // run. "shot.PNG" passes because case is ignored.
                    if (!string.Equals(Path.GetExtension(file), ".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not \"{file}\".";
                        return false;
                    }

                    options.ScreenshotPath = Path.GetFullPath(file);
                    break;
                case "--size":
                    if (!TakeValue(args, ref index, name, inlineValue, out var size, out error))
                    {
                        return false;
                    }

                    if (!TryParseSize(size, out var width, out var height))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, each from 1 to {MaximumSide}, for example 540x960; not \"{size}\".";
                        return false;
                    }

                    options.Width = width;
                    options.Height = height;
                    // Set even when the given size equals the default, which the width and height
                    // alone could not show.
                    options.SizeGiven = true;
                    break;
                case "--device-id":
                    if (!TakeValue(args, ref index, name, inlineValue, out var deviceId, out error))
                    {
                        return false;
                    }

                    options.DeviceId = deviceId;
                    break;
                case "--language":
                    if (!TakeValue(args, ref index, name, inlineValue, out var language, out error))
                    {
                        return false;
                    }

                    // Lower-cased first, so "EN" and "Zh" work too. The culture-free conversion
                    // keeps this the same on every system language.
                    switch (language.ToLowerInvariant())
                    {
                        case "en":
                            options.Language = LocalizationManager.Language.ENGLISH;
                            break;
                        case "zh":
                            options.Language = LocalizationManager.Language.CHINESE;
                            break;
                        default:
                            error = $"--language needs en (English) or zh (Simplified Chinese), not \"{language}\".";
                            return false;
                    }

                    break;
                case "--date":
                    if (!TakeValue(args, ref index, name, inlineValue, out var date, out error))
                    {
                        return false;
                    }

                    // The exact format wants four, two and two digits and a day that exists: a
                    // one-digit month or 30 February is refused.
                    if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    {
                        error = $"--date needs a day written YYYY-MM-DD, such as 2026-12-24, not \"{date}\".";
                        return false;
                    }

                    options.Date = day;
                    break;
                case "--host":
                    if (!TakeValue(args, ref index, name, inlineValue, out var host, out error))
                    {
                        return false;
                    }

                    // Unlike the language, the host name has to be in lower case: "None" reaches
                    // the error below.
                    switch (host)
                    {
                        case "sim":
                            options.Host = DesktopHostKind.Simulated;
                            break;
                        case "none":
                            options.Host = DesktopHostKind.None;
                            break;
                        default:
                            error = $"--host needs sim or none, not \"{host}\".";
                            return false;
                    }

                    break;
                case "--endpoint":
                    if (!TakeValue(args, ref index, name, inlineValue, out var endpoint, out error))
                    {
                        return false;
                    }

                    if (!TryParseEndpoint(endpoint, out var origin))
                    {
                        error = $"--endpoint needs http://HOST:PORT or https://HOST:PORT with nothing after the port, not \"{endpoint}\".";
                        return false;
                    }

                    options.Endpoint = origin;
                    break;
                default:
                    // Quotes the whole argument rather than the split name, so the user sees what
                    // was typed. A value left after a plain switch, such as the 5 in "--demo 5",
                    // arrives here as an unexpected argument.
                    error = argument.StartsWith('-')
                        ? $"Unknown option \"{argument}\"."
                        : $"Unexpected argument \"{argument}\".";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gets an option's value from the inline part if there is one, otherwise from the next
    /// argument. On success the value is not empty and error is, so callers check only the form
    /// that their option needs.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int index, string name, string? inlineValue, out string value, out string error)
    {
        error = string.Empty;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (index + 1 < args.Count && !args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moving the caller's index keeps the loop from reading the value as an option. Only a
            // leading "--" stops an argument from being taken: in "--frames -5" the "-5" is taken
            // and then refused by the number check, while "--frames --demo" reports a missing
            // value.
            value = args[++index];
        }
        else
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }

        // Catches "--size=" with nothing behind the sign, and an empty quoted argument.
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }

        return true;
    }

    private static bool TryParseEndpoint(string text, out Uri? origin)
    {
        origin = null;
        // An address without a path has "/" as its AbsolutePath, so a bare origin passes, with or
        // without a closing slash, while a path such as "/ads" does not. The scheme test is needed
        // because a host and port typed without a scheme can still parse, with the host name read
        // as the scheme.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return false;
        }

        origin = uri;
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Set up front because the chain below can stop before either parse has run, and out
        // parameters must have a value by then.
        width = 0;
        height = 0;
        // "800x600" gives two parts. "800" gives one and "800x600x2" three, both refused by the
        // count; "x600" gives an empty first part, which fails as a number.
        var parts = text.Split('x', 'X');
        // The count has to be tested first, since parts[1] does not exist for a text without an x.
        // After a failure width may already hold a number, so the results count only when this
        // returns true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaximumSide
            && height is >= 1 and <= MaximumSide;
    }
}
