using System.Collections.Concurrent;
using System.Reflection;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;

namespace Orv.Engine.Serialization;

/// <summary>
/// What the JSON form of one type looks like: its kind, and for objects the serialisable fields
/// (public instance fields and <see cref="SerializeFieldAttribute"/> ones, base class first,
/// minus <see cref="NonSerializedAttribute"/>, readonly and constant fields). Built by reflection
/// once per type; unsupported types have no model and their fields are left out.
/// </summary>
internal sealed class SerializedType
{
    private static readonly ConcurrentDictionary<Type, SerializedType?> Cache = new();
    private static readonly ConcurrentDictionary<Type, SerializedType> Records = new();

    private readonly object _gate = new();
    private SerializedField[]? _fields;
    private Dictionary<string, SerializedField>? _byName;

    private SerializedType(Type type, ValueKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Range of an integer or of an enum's underlying type.</summary>
    public long Min { get; private init; }

    public long Max { get; private init; }

    /// <summary>Element model of an array or list.</summary>
    public SerializedType? Element { get; private init; }

    public FloatStructLayout? Layout { get; private init; }

    public bool IsValueType => Type.IsValueType;

    /// <summary>A readable type name for error lines ("int[]", "List&lt;string&gt;", "Vector3").</summary>
    public string DisplayName => Describe(Type);

    public IReadOnlyList<SerializedField> Fields
    {
        get
        {
            EnsureFields();
            return _fields!;
        }
    }

    public SerializedField? FindField(string name)
    {
        EnsureFields();
        return _byName!.GetValueOrDefault(name);
    }

    /// <summary>The model of <paramref name="type"/>, or null when it has no JSON form.</summary>
    public static SerializedType? Get(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>
    /// The model of <paramref name="type"/> as a record of fields, whatever it is when held in a
    /// field: an asset is written by path inside another object but by its fields on its own.
    /// </summary>
    public static SerializedType GetRecord(Type type) =>
        Get(type) is { Kind: ValueKind.Object } model ? model : Records.GetOrAdd(type, t => new SerializedType(t, ValueKind.Object));

    private static SerializedType? Build(Type type)
    {
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            return IntegerRange(underlying) is { } r ? new SerializedType(type, ValueKind.Enum) { Min = r.Min, Max = r.Max } : null;
        }

        if (IntegerRange(type) is { } range)
        {
            return new SerializedType(type, ValueKind.Integer) { Min = range.Min, Max = range.Max };
        }

        if (type == typeof(float))
        {
            return new SerializedType(type, ValueKind.Single);
        }

        if (type == typeof(double))
        {
            return new SerializedType(type, ValueKind.Double);
        }

        if (type == typeof(bool))
        {
            return new SerializedType(type, ValueKind.Boolean);
        }

        if (type == typeof(string))
        {
            return new SerializedType(type, ValueKind.String);
        }

        if (FloatStructLayout.For(type) is { } layout)
        {
            return new SerializedType(type, ValueKind.FloatStruct) { Layout = layout };
        }

        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1)
            {
                return null;
            }

            return Get(type.GetElementType()!) is { } element ? new SerializedType(type, ValueKind.Array) { Element = element } : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Get(type.GetGenericArguments()[0]) is { } element ? new SerializedType(type, ValueKind.List) { Element = element } : null;
        }

        if (type.IsClass && typeof(IResourceAsset).IsAssignableFrom(type))
        {
            return new SerializedType(type, ValueKind.Reference);
        }

        return IsPlainRecord(type) ? new SerializedType(type, ValueKind.Object) : null;
    }

    /// <summary>
    /// Nested records are the game's own classes and structs. Framework types, delegates, scene
    /// objects and types that cannot be created empty have no JSON form.
    /// </summary>
    private static bool IsPlainRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract ||
            type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type) ||
            typeof(EngineObject).IsAssignableFrom(type))
        {
            return false;
        }

        var ns = type.Namespace ?? string.Empty;
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) ||
            ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return false;
        }

        return type.IsValueType ||
            type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static (long Min, long Max)? IntegerRange(Type type)
    {
        if (type == typeof(int))
        {
            return (int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return (long.MinValue, long.MaxValue);
        }

        if (type == typeof(short))
        {
            return (short.MinValue, short.MaxValue);
        }

        if (type == typeof(byte))
        {
            return (byte.MinValue, byte.MaxValue);
        }

        if (type == typeof(sbyte))
        {
            return (sbyte.MinValue, sbyte.MaxValue);
        }

        if (type == typeof(ushort))
        {
            return (ushort.MinValue, ushort.MaxValue);
        }

        if (type == typeof(uint))
        {
            return (uint.MinValue, uint.MaxValue);
        }

        return null;
    }

    private void EnsureFields()
    {
        if (Volatile.Read(ref _byName) is not null)
        {
            return;
        }

        lock (_gate)
        {
            if (_byName is not null)
            {
                return;
            }

            var chain = new List<Type>();
            for (var t = Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                chain.Add(t);
            }

            chain.Reverse();
            var fields = new List<SerializedField>();
            var byName = new Dictionary<string, SerializedField>(StringComparer.Ordinal);
            foreach (var t in chain)
            {
                const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var info in t.GetFields(Flags))
                {
                    if (!IsSerialisable(info) || Get(info.FieldType) is not { } model)
                    {
                        continue;
                    }

                    // A derived field hides a base field of the same name.
                    if (byName.Remove(info.Name, out var hidden))
                    {
                        fields.Remove(hidden);
                    }

                    var field = new SerializedField(info, model);
                    fields.Add(field);
                    byName.Add(info.Name, field);
                }
            }

            _fields = [.. fields];
            Volatile.Write(ref _byName, byName);
        }
    }

    private static bool IsSerialisable(FieldInfo info) =>
        !info.IsLiteral && !info.IsInitOnly && !info.IsDefined(typeof(NonSerializedAttribute), inherit: false) &&
        (info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: true));

    private static string Describe(Type type)
    {
        if (type == typeof(int))
        {
            return "int";
        }

        if (type == typeof(long))
        {
            return "long";
        }

        if (type == typeof(float))
        {
            return "float";
        }

        if (type == typeof(double))
        {
            return "double";
        }

        if (type == typeof(bool))
        {
            return "bool";
        }

        if (type == typeof(string))
        {
            return "string";
        }

        if (type.IsArray)
        {
            return Describe(type.GetElementType()!) + "[]";
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return "List<" + Describe(type.GetGenericArguments()[0]) + ">";
        }

        return type.Name;
    }
}
