using Vantor.Analytics;

namespace Orv.Game.Tests.Services.Support;

/// <summary>An event-stream proxy that keeps what it was handed.</summary>
public sealed class RecordingProxy : INativeEventStreamProxy
{
    public List<(string? Name, string? Data)> Published { get; } = [];

    public void Publish(string? eventName, string? eventData) => Published.Add((eventName, eventData));
}
