namespace Orv.Sdk.Native;

/// <summary>One event as the event-stream plug-in received it.</summary>
public sealed record PublishedEvent(DateTime TimeUtc, string? Name, string? Payload);
