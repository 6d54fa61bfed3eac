namespace Orv.Desktop.Hosting;

/// <summary>--autoplay-stop: which first outcome of the bot ends the run (for a screenshot of it).</summary>
public enum AutoplayStop
{
    None,
    Won,
    Lost,
}
