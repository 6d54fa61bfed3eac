namespace Orv.Engine.Serialization;

/// <summary>
/// Makes a non-public instance field part of an object's JSON form, so tables can keep a field
/// private and expose it read-only while the asset data still fills it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
