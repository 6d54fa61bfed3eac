/*
 * Fills class-wide state with values that differ from the defaults, calls
 * GameStatics.ResetForTests and checks that nothing survived. One test covers the public static
 * fields of Globals and two listener counts. The other finds event backing fields by reflection
 * over the whole game assembly, so a new field-like event is covered without editing the test.
 */
using System.Linq.Expressions;
using System.Reflection;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class GameStaticsTests
{
    [Fact]
    public void ResetForTestsReturnsEveryGlobalAndEveryListToItsStartState()
    {
        // Every field, so a field added later cannot be forgotten by the reset.
        var fields = typeof(Globals).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.NotEmpty(fields);
        foreach (var field in fields)
        {
            // A bool gets true and other types get 7 converted to the field's type, so no field
            // already holds its default. A type that 7 cannot be converted to throws here.
            field.SetValue(null, field.FieldType == typeof(bool) ? true : Convert.ChangeType(7, field.FieldType));
        }

        OrvEvents.VibrationButtonClick += () => { };
        OrvEvents.GameStart += () => { };
        InputHandler.PointerPressed += _ => { };

        GameStatics.ResetForTests();

        foreach (var field in fields)
        {
            // CreateInstance on a value type gives its zero value, and Equals compares the two
            // boxed values by content.
            Assert.True(Equals(field.GetValue(null), Activator.CreateInstance(field.FieldType)), field.Name + " was not reset");
        }

        Assert.Equal(0, OrvEvents.ListenerCount);
        Assert.Equal(0, InputHandler.PointerListenerCount);
    }

    [Fact]
    public void ResetForTestsEmptiesEveryClassWideEventOfTheGame()
    {
        // A host is disposed without destroying its objects, so a listener the reset leaves
        // behind hears the next run (its wall, its bricks) from a dead scene.
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var lists = new List<FieldInfo>();
        foreach (var type in typeof(Globals).Assembly.GetTypes())
        {
            foreach (var e in type.GetEvents(Static))
            {
                // Only field-like events have a backing field of the same name; an event with its
                // own add and remove is passed over.
                if (type.GetField(e.Name, Static) is { } list)
                {
                    list.SetValue(null, NoOp(e.EventHandlerType!));
                    lists.Add(list);
                }
            }
        }

        // Without this, a lookup that matched nothing would let the final check pass over an empty
        // list.
        Assert.NotEmpty(lists);
        GameStatics.ResetForTests();

        Assert.All(lists, list => Assert.True(list.GetValue(null) is null, list.DeclaringType!.Name + "." + list.Name + " kept its listeners"));
    }

    /// <summary>
    /// Compiles an empty lambda with the parameters and return type of the given delegate, because
    /// SetValue needs an instance of the field's exact delegate type.
    /// </summary>
    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => Expression.Parameter(p.ParameterType));
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
