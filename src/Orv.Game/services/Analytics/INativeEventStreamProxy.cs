namespace Vantor.Analytics;

/// <summary>Where event assets hand their events: a name and a payload text, either may be null.</summary>
public interface INativeEventStreamProxy
{
    void Publish(string? eventName, string? eventData);
}
