namespace Orv.Engine.Hosting;

/// <summary>Wall-clock time, from the host so tests can move it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
