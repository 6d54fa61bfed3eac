namespace Orv.Desktop.Hosting;

/// <summary>
/// Outcome of reading the command line: options to run with, an error, or a text the user
/// asked for (help, version) that should be printed before quitting.
/// </summary>
public sealed record DesktopParseResult
{
    public DesktopOptions? Options { get; init; }

    public string? Error { get; init; }

    public string? Message { get; init; }

    public bool ShouldRun => Options is not null;

    /// <summary>Process exit code when not running: 0 after help, 2 after a usage error.</summary>
    public int ExitCode => Error is null ? 0 : 2;
}
