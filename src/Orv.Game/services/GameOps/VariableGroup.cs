using Orv.Engine.Resources;
using Orv.Engine.Serialization;

namespace Vantor.GameOps;

/// <summary>
/// A remote-configurable settings group: an asset whose public serialisable fields are the
/// configurable values. The asset's name prefixes their remote keys ("MjollnirSettings_staminas").
/// </summary>
public abstract class VariableGroup : Asset
{
    /// <summary>
    /// The group's current field values keyed by field name, as the JSON reader sees them: whole
    /// numbers as long, real numbers as double, booleans, strings, arrays and lists as lists, and
    /// nested records as maps. The in-app defaults the remote configuration is given.
    /// </summary>
    public Dictionary<string, object?> Defaults() => JsonUtility.ParseToMap(JsonUtility.ToJson(this));
}
