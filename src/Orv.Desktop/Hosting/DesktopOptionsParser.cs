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
    private const int MinWindowSide = 120;
    private const int MaxWindowSide = 16384;

    /// <summary>Pure: reads nothing but <paramref name="args"/> and touches no window or file.</summary>
    public static DesktopParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var bindings = CreateBindings();
        var root = new RootCommand("Orv desktop host.");
        foreach (var binding in bindings)
        {
            root.Add(binding.Option);
        }

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var lines = result.Errors.Select(error => error.Message).Distinct();
            return new DesktopParseResult { Error = string.Join(Environment.NewLine, lines) + Environment.NewLine + "Try --help." };
        }

        // Help and version come back as actions that print; capture what they would print.
        if (result.Action is not null)
        {
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new DesktopParseResult { Message = output.ToString() };
        }

        var options = new DesktopOptions();
        foreach (var binding in bindings)
        {
            options = binding.ApplyIfGiven(result, options);
        }

        return new DesktopParseResult { Options = options };
    }

    private static IOptionBinding[] CreateBindings() =>
    [
        Bind(new Option<string>("--data-dir") { Description = "Folder for saves, settings and logs.", HelpName = "PATH" }.AcceptLegalFilePathsOnly(), (o, v) => o with { DataDir = v }),
        Bind(Positive(new Option<int>("--frames") { Description = "Quit after N frames.", HelpName = "N" }), (o, v) => o with { Frames = v }),
        Bind(new Option<string>("--screenshot") { Description = "Write a PNG of the last frame to PATH.", HelpName = "PATH" }.AcceptLegalFilePathsOnly(), (o, v) => o with { ScreenshotPath = v }),
        Bind(new Option<int>("--seed") { Description = "Seed the game's randomness for a repeatable run.", HelpName = "N" }, (o, v) => o with { Seed = v }),
        Bind(WindowOption(), (o, v) => o with { WindowWidth = v.Width, WindowHeight = v.Height }),
    ];

    private static OptionBinding<T> Bind<T>(Option<T> option, Func<DesktopOptions, T, DesktopOptions> apply) => new(option, apply);

    /// <summary>
    /// Parses the number itself: a validator would run after a failed conversion and throw
    /// when it reads the value.
    /// </summary>
    private static Option<int> Positive(Option<int> option)
    {
        option.CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1)
            {
                result.AddError($"{option.Name} expects a whole number of at least 1, not '{text}'.");
                return 0;
            }

            return value;
        };
        return option;
    }

    private static Option<(int Width, int Height)> WindowOption() => new("--window")
    {
        Description = $"Window size in pixels (default {DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight}).",
        HelpName = "WxH",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            if (TryParseWindowSize(text, out var size, out var problem))
            {
                return size;
            }

            result.AddError($"--window {problem}");
            return (DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight);
        },
    };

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

        if (width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
        {
            problem = $"sides must be between {MinWindowSide} and {MaxWindowSide} pixels, not {width}x{height}.";
            return false;
        }

        size = (width, height);
        problem = string.Empty;
        return true;
    }

    private interface IOptionBinding
    {
        Option Option { get; }

        DesktopOptions ApplyIfGiven(ParseResult result, DesktopOptions options);
    }

    private sealed class OptionBinding<T>(Option<T> option, Func<DesktopOptions, T, DesktopOptions> apply) : IOptionBinding
    {
        public Option Option => option;

        public DesktopOptions ApplyIfGiven(ParseResult result, DesktopOptions options) =>
            result.GetResult(option) is { Implicit: false } ? apply(options, result.GetValue(option)!) : options;
    }
}
