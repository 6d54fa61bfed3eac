namespace Orv.Engine.Serialization;

/// <summary>How a field's type is written to and read from JSON.</summary>
internal enum ValueKind
{
    Integer,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    Array,
    List,
    Object,
    FloatStruct,
    Reference,
}
