namespace Vantor.Analytics;

/// <summary>Raised by the level flow when a level is lost.</summary>
public sealed class LevelFailedEvent : Event<LevelEventData>
{
}
