namespace Orv.Engine.Serialization;

/// <summary>
/// Field writes for one record, gathered while the JSON is checked and applied only once every
/// value has converted, so a rejected value never leaves a record half-written.
/// </summary>
internal sealed class FieldPatch(object target)
{
    private readonly List<(SerializedField Field, object? Value)> _writes = [];

    /// <summary>The record written to: the existing one, a boxed copy of a struct, or a new one.</summary>
    public object Target { get; } = target;

    public void Add(SerializedField field, object? value) => _writes.Add((field, value));

    /// <summary>Writes every gathered value (nested patches first) and returns the target.</summary>
    public object Apply()
    {
        foreach (var (field, value) in _writes)
        {
            field.SetValue(Target, value is FieldPatch nested ? nested.Apply() : value);
        }

        return Target;
    }
}
