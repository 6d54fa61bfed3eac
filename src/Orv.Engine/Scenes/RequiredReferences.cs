using System.Collections.Concurrent;
using System.Reflection;
using Orv.Engine.Logging;

namespace Orv.Engine.Scenes;

/// <summary>
/// Checks, once per new component of a scene or an instantiated template, that the references the
/// scene must set are set. A public instance field of a reference type declared non-nullable is
/// required; declare it nullable (<c>Rigidbody? body;</c>) when null is a state the component handles.
/// The fields to read are worked out once per component type.
/// </summary>
internal static class RequiredReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static void Check(Component component)
    {
        var fields = Plans.GetOrAdd(component.GetType(), static type => PlanFor(type));
        for (var i = 0; i < fields.Length; i++)
        {
            if (fields[i].GetValue(component) is null)
            {
                Log.Error("Missing reference: " + fields[i].DeclaringType!.Name + "." + fields[i].Name +
                    " of '" + component.gameObject.name + "' is not set.");
            }
        }
    }

    internal static FieldInfo[] PlanFor(Type type)
    {
        var nullability = new NullabilityInfoContext();
        var required = new List<FieldInfo>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType || field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                continue;
            }

            if (nullability.Create(field).WriteState == NullabilityState.NotNull)
            {
                required.Add(field);
            }
        }

        return [.. required];
    }
}
