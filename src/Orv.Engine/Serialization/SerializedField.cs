using System.Reflection;

namespace Orv.Engine.Serialization;

/// <summary>One serialisable field of a type, with the model of its value type.</summary>
internal sealed class SerializedField(FieldInfo info, SerializedType model)
{
    public FieldInfo Info { get; } = info;

    public string Name => Info.Name;

    public SerializedType Model { get; } = model;

    public object? GetValue(object owner) => Info.GetValue(owner);

    public void SetValue(object owner, object? value) => Info.SetValue(owner, value);
}
