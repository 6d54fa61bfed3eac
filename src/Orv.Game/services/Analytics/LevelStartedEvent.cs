namespace Vantor.Analytics;

/// <summary>Raised by the level flow when a level is started.</summary>
public sealed class LevelStartedEvent : Event<LevelEventData>
{
}
