namespace Vantor.Analytics;

/// <summary>Raised by the level flow when a level is won.</summary>
public sealed class LevelCompletedEvent : Event<LevelEventData>
{
}
