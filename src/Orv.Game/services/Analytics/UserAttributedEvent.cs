namespace Vantor.Analytics;

/// <summary>Raised with the attribution SDK's conversion data, sent unchanged as JSON text.</summary>
public sealed class UserAttributedEvent : Event<string>
{
}
