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

    /// <summary>
    /// Why the value now in <paramref name="field"/> cannot be played (an empty order, an array
    /// shorter than its table needs, a negative count), judged with the rest of the group as it is;
    /// null when it can. A remote value with a problem gives way to the shipped one.
    /// </summary>
    public virtual string? ShapeProblem(string field) => null;

    /// <summary>Null when every entry of <paramref name="values"/> satisfies <paramref name="ok"/>, otherwise the first that does not.</summary>
    protected static string? FirstBad<T>(IReadOnlyList<T> values, Func<T, bool> ok, string what)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (!ok(values[i]))
            {
                return "entry " + i + " (" + values[i] + ") is " + what;
            }
        }

        return null;
    }
}
