using Vantor.Analytics;

namespace Vantor.GameOps;

/// <summary>Raised with a settings group's fields as JSON text, named "type.groupName".</summary>
public sealed class VariableGroupLoadedEvent : Event<string>
{
}
