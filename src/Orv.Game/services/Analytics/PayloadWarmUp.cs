namespace Vantor.Analytics;

/// <summary>The serialisers of the game's analytics payloads, used once at load (see <see cref="Event{T}.WarmSerializer"/>).</summary>
public static class PayloadWarmUp
{
    public static void Run()
    {
        Event<LevelEventData>.WarmSerializer();
        Event<AdImpressionEvent.Data>.WarmSerializer();
        Event<AdImpressionMissedEvent.Data>.WarmSerializer();
        Event<AdImpressionSkippedEvent.Data>.WarmSerializer();
    }
}
