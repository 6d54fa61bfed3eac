/*
 * Declares the command-line options, checks their values and folds them into one options record.
 * Parse builds the bindings, registers their options on a root command and lets System.CommandLine
 * parse the arguments. It then returns one of three results: the error text, captured help or
 * version text, or the finished record. Options with their own value format go through Parsed,
 * which hands the text to a TryParse method and turns its problem into a parse error. Values are
 * read only after the error check, so the apply functions run on accepted input. No state is kept
 * between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Turns the command line into <see cref="DesktopOptions"/>. Each option is one entry in
/// <see cref="CreateBindings"/>: the option itself and how its value lands in the record.
/// </summary>
public static class DesktopOptionsParser
{
    /// <summary>
    /// Both limits are inclusive and hold for each side separately: 120 passes, 119 does not.
    /// </summary>
    private const int MinWindowSide = 120;
    private const int MaxWindowSide = 16384;

    /// <summary>Reads nothing but <paramref name="args"/> and touches no window; it only checks that a --remote-config path names an existing file.</summary>
    public static DesktopParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The same binding objects must serve registration here and reading below, because the
        // parse result is looked up by option instance. A second CreateBindings call would yield
        // options the result knows nothing about.
        var bindings = CreateBindings();
        var root = new RootCommand("Orv desktop host.");
        foreach (var binding in bindings)
        {
            root.Add(binding.Option);
        }

        var result = root.Parse(args);
        // One bad value rejects the whole command line: the errors are returned before any option
        // is applied, so the caller gets no half-filled record.
        if (result.Errors.Count > 0)
        {
            // Messages with identical text are shown once, each on its own line.
            var lines = result.Errors.Select(error => error.Message).Distinct();
            return new DesktopParseResult { Error = string.Join(Environment.NewLine, lines) + Environment.NewLine + "Try --help." };
        }

        // Help and version come back as actions that print; capture what they would print.
        if (result.Action is not null)
        {
            // Output and error share one writer, so the text keeps its order and comes back as the
            // message instead of going to the console.
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new DesktopParseResult { Message = output.ToString() };
        }

        var options = new DesktopOptions();
        foreach (var binding in bindings)
        {
            // Each step returns a changed copy of the record, so options that were not given keep
            // its defaults. With only "--seed 7", Seed becomes 7 and the window stays 540 by 960.
            options = binding.ApplyIfGiven(result, options);
        }

        return new DesktopParseResult { Options = options };
    }

    /// <summary>
    /// An option takes effect by being in this list; there is no second place to register it. The
    /// word lists of --autoplay-stop and --msaa must match enum member names apart from case, since
    /// Enum.Parse throws on any other word and nothing here catches that. --window also sets
    /// WindowSizeGiven, which tells a typed default size from no size at all.
    /// </summary>
    private static IOptionBinding[] CreateBindings() =>
    [
        Bind(new Option<string>("--data-dir") { Description = "Folder for saves, settings and logs.", HelpName = "PATH" }.AcceptLegalFilePathsOnly(), (o, v) => o with { DataDir = v }),
        Bind(new Option<string>("--levels-dir") { Description = "Folder of PNG pictures that join the level order after the built-in levels (default: levels in the data folder).", HelpName = "PATH" }.AcceptLegalFilePathsOnly(), (o, v) => o with { LevelsDir = v }),
        Bind(Positive(new Option<int>("--frames") { Description = "Quit after N frames.", HelpName = "N" }), (o, v) => o with { Frames = v }),
        Bind(new Option<string>("--screenshot") { Description = "Write a PNG of the last frame to PATH.", HelpName = "PATH" }.AcceptLegalFilePathsOnly(), (o, v) => o with { ScreenshotPath = v }),
        Bind(new Option<int>("--seed") { Description = "Seed the game's randomness for a repeatable run.", HelpName = "N" }, (o, v) => o with { Seed = v }),
        Bind(WindowOption(), (o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height, WindowSizeGiven = true }),
        Bind(RemoteConfigOption(), (o, v) => o with { RemoteConfigSource = v }),
        Bind(AdsOption(), (o, v) => o with { AdFillRate = v.FillRate, AdLoadLatencySeconds = v.LatencySeconds }),
        Bind(new Option<bool>("--skip-splash") { Description = "Boot without the splash clip." }, (o, v) => o with { SkipSplash = v }),
        Bind(new Option<bool>("--reduce-motion") { Description = "Turn the reduce-motion preference on (saved): no camera shake, no hit-stop, no flash." }, (o, v) => o with { ReduceMotion = v }),
        Bind(new Option<bool>("--autoplay") { Description = "Let the autoplay bot play: it taps, buys upgrades, aims and throws." }, (o, v) => o with { Autoplay = v }),
        Bind(new Option<string>("--autoplay-stop") { Description = "With --autoplay: quit shortly after the first won or lost level (for --screenshot).", HelpName = "won|lost" }.AcceptOnlyFromAmong("won", "lost"), (o, v) => o with { AutoplayStop = Enum.Parse<AutoplayStop>(v, ignoreCase: true) }),
        Bind(new Option<string>("--msaa") { Description = "4x multisampling: auto (off on a software OpenGL), on or off.", HelpName = "auto|on|off" }.AcceptOnlyFromAmong("auto", "on", "off"), (o, v) => o with { Multisampling = Enum.Parse<Multisampling>(v, ignoreCase: true) }),
        Bind(new Option<bool>("--offline") { Description = "Simulate a lost network: the game sees no network and ad loads fail." }, (o, v) => o with { Offline = v }),
        Bind(new Option<string>("--export-sounds") { Description = "Write every generated sound as a WAV file into DIR and quit.", HelpName = "DIR" }.AcceptLegalFilePathsOnly(), (o, v) => o with { ExportSoundsDir = v }),
        Bind(new Option<string>("--sound") { Description = "Switch the game's sound on or off (stored, as the settings switch does).", HelpName = "on|off" }.AcceptOnlyFromAmong("on", "off"), (o, v) => o with { Sound = v == "on" }),
        Bind(new Option<bool>("--log-sounds") { Description = "Log every sound as it starts (to line sounds up with a recording)." }, (o, v) => o with { LogSounds = v }),
        Bind(new Option<bool>("--bench-bricks") { Description = "Measure frames per second of the stress wall, standing and tumbling, against bare raylib instancing; print the ratios and quit." }, (o, v) => o with { BenchBricks = v }),
        Bind(new Option<string>("--render-icons") { Description = "Draw the shop items' icons into FOLDER (the game's assets folder) and quit.", HelpName = "FOLDER" }.AcceptLegalFilePathsOnly(), (o, v) => o with { RenderIconsFolder = v }),
    ];

    /// <summary>
    /// Lets the compiler infer T from the option, so the entries above need no type arguments.
    /// </summary>
    private static OptionBinding<T> Bind<T>(Option<T> option, Func<DesktopOptions, T, DesktopOptions> apply) => new(option, apply);

    /// <summary>
    /// The one way an option's value is read: <paramref name="tryParse"/> turns the text into the
    /// value or a problem, which becomes the option's error. Parsing happens here rather than in a
    /// validator, which would run after a failed conversion and throw when it reads the value.
    /// </summary>
    private static Option<T> Parsed<T>(Option<T> option, TryParseValue<T> tryParse, T fallback)
    {
        option.CustomParser = result =>
        {
            // A missing value is read as empty text, which all four parsers below refuse with
            // their own message.
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (tryParse(text, out var value, out var problem))
            {
                return value;
            }

            // The option's name, dashes included, starts the sentence and the problem text ends
            // it: "--frames expects a whole number of at least 1, not '0'."
            result.AddError($"{option.Name} {problem}");
            // A return value is required even on failure; Parse stops at the error, so the
            // fallback does not reach the record.
            return fallback;
        };
        return option;
    }

    private static Option<int> Positive(Option<int> option) => Parsed(option, TryParsePositive, 0);

    private static Option<(int Width, int Height)> WindowOption() => Parsed(
        new Option<(int Width, int Height)>("--window")
        {
            Description = $"Window size in pixels (default {DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight}).",
            HelpName = "WxH",
        },
        TryParseWindowSize,
        (DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight));

    private static Option<string> RemoteConfigOption() => Parsed(
        new Option<string>("--remote-config") { Description = "Take remote configuration from an http(s) URL or a JSON file.", HelpName = "URL|PATH" },
        TryParseRemoteConfigSource,
        string.Empty);

    private static Option<(double? FillRate, double? LatencySeconds)> AdsOption() => Parsed(
        new Option<(double? FillRate, double? LatencySeconds)>("--ads")
        {
            Description = "Simulated ad network: off (never fills), or fill=F (0..1) and/or latency=S (seconds), e.g. fill=0.5,latency=2.",
            HelpName = "off|fill=F,latency=S",
        },
        TryParseAds,
        default);

    private static bool TryParsePositive(string text, out int value, out string problem)
    {
        // Text that is no number and numbers beyond the int range fail in TryParse; "0" and "-3"
        // parse and then fail the lower bound.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < 1)
        {
            problem = $"expects a whole number of at least 1, not '{text}'.";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>An http(s) URL as given, or an existing file's full path (relative to the working folder).</summary>
    internal static bool TryParseRemoteConfigSource(string text, out string source, out string problem)
    {
        source = string.Empty;
        var trimmed = text.Trim();
        // A rooted file path can also parse as an absolute URI, with the file scheme, so the
        // scheme test is what sends it on to the file check below.
        if (Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                problem = $"needs a host in the URL, not '{text}'.";
                return false;
            }

            // AbsoluteUri is the normalised, escaped form, so the result can differ from the typed
            // text, for example with the host in lower case.
            source = uri.AbsoluteUri;
            problem = string.Empty;
            return true;
        }

        // Text with "://" that gets this far is not a usable http(s) URL. Without this test,
        // GetFullPath would turn it into a path under the working folder.
        var looksLikeUrl = trimmed.Contains("://", StringComparison.Ordinal);
        string full;
        try
        {
            // Empty text is kept from GetFullPath, which throws on it. An empty result stands for
            // "no usable path" and is refused below, as is a path that throws.
            full = trimmed.Length == 0 || looksLikeUrl ? string.Empty : Path.GetFullPath(trimmed);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = string.Empty;
        }

        // File.Exists is false for a folder too, so a folder is refused with the same message.
        if (full.Length == 0 || !File.Exists(full))
        {
            problem = $"expects an http(s) URL or the path of an existing file, not '{text}'.";
            return false;
        }

        source = full;
        problem = string.Empty;
        return true;
    }

    /// <summary>"off", or "fill=F" and/or "latency=S" separated by a comma.</summary>
    internal static bool TryParseAds(string text, out (double? FillRate, double? LatencySeconds) ads, out string problem)
    {
        ads = default;
        var trimmed = text.Trim();
        if (string.Equals(trimmed, "off", StringComparison.OrdinalIgnoreCase))
        {
            // Only the fill rate is set; latency stays null, meaning not given.
            ads = (0, null);
            problem = string.Empty;
            return true;
        }

        double? fill = null;
        double? latency = null;
        foreach (var part in trimmed.Split(','))
        {
            // Splits at the first "=" only, so "fill=1=2" has the value "1=2" and fails as a
            // number. Spaces around key and value are dropped. An empty part, as after the comma
            // in "fill=0.5,", has no pair and is refused.
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (pair.Length != 2 || pair[0].Length == 0)
            {
                problem = $"expects off or fill=F,latency=S (either or both), not '{text}'.";
                return false;
            }

            var value = pair[1];
            // The finite test matters because NaN would slip through the range checks below, where
            // every comparison with it is false. The decimal sign is a point in any locale;
            // "fill=0,5" splits at the comma and fails on the part "5".
            var number = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && double.IsFinite(parsed);
            // The number is judged inside each case, so an unknown key is reported as unknown even
            // when its value is bad too.
            switch (pair[0].ToLowerInvariant())
            {
                case "fill":
                    // Null doubles as "not seen yet", so a repeated key is an error and the last
                    // one does not win.
                    if (fill is not null)
                    {
                        problem = "gives fill twice.";
                        return false;
                    }

                    if (!number || parsed is < 0 or > 1)
                    {
                        problem = $"fill must be a number from 0 to 1, not '{value}'.";
                        return false;
                    }

                    fill = parsed;
                    break;
                case "latency":
                    if (latency is not null)
                    {
                        problem = "gives latency twice.";
                        return false;
                    }

                    if (!number || parsed < 0)
                    {
                        problem = $"latency must be a number of seconds, at least 0, not '{value}'.";
                        return false;
                    }

                    latency = parsed;
                    break;
                default:
                    problem = $"knows off, fill and latency, not '{pair[0]}'.";
                    return false;
            }
        }

        // At least one of the two is set here, since each part either fills a value or returns.
        // "latency=2" gives (null, 2).
        ads = (fill, latency);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Takes digits only on both sides: outer spaces are trimmed, but "540 x 960", signs and a
    /// third part are refused.
    /// </summary>
    internal static bool TryParseWindowSize(string text, out (int Width, int Height) size, out string problem)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            problem = $"expects WIDTHxHEIGHT such as 540x960, not '{text}'.";
            return false;
        }

        // Checked after parsing, so the message can show the numbers as read: "100x960" fails
        // because 100 is below 120.
        if (width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
        {
            problem = $"sides must be between {MinWindowSide} and {MaxWindowSide} pixels, not {width}x{height}.";
            return false;
        }

        size = (width, height);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// On false, the problem must be worded to follow the option's name; on true it is ignored.
    /// </summary>
    private delegate bool TryParseValue<T>(string text, out T value, out string problem);

    /// <summary>
    /// Hides the value type, so options of different types fit in one array and Parse can treat
    /// them alike.
    /// </summary>
    private interface IOptionBinding
    {
        Option Option { get; }

        DesktopOptions ApplyIfGiven(ParseResult result, DesktopOptions options);
    }

    private sealed class OptionBinding<T>(Option<T> option, Func<DesktopOptions, T, DesktopOptions> apply) : IOptionBinding
    {
        public Option Option => option;

        /// <summary>
        /// An option absent from the command line has no result, or an implicit one made by the
        /// library. Both leave the record untouched, which is how null keeps meaning "not given".
        /// </summary>
        public DesktopOptions ApplyIfGiven(ParseResult result, DesktopOptions options) =>
            result.GetResult(option) is { Implicit: false } ? apply(options, result.GetValue(option)!) : options;
    }
}
