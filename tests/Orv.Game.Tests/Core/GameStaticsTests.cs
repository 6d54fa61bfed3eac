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
            field.SetValue(null, field.FieldType == typeof(bool) ? true : Convert.ChangeType(7, field.FieldType));
        }

        OrvEvents.VibrationButtonClick += () => { };
        OrvEvents.GameStart += () => { };
        InputHandler.PointerPressed += _ => { };

        GameStatics.ResetForTests();

        foreach (var field in fields)
        {
            Assert.True(Equals(field.GetValue(null), Activator.CreateInstance(field.FieldType)), field.Name + " was not reset");
        }

        // Field-like events keep their list in a private field of the same name.
        Assert.Null(ListOf(typeof(OrvEvents), nameof(OrvEvents.VibrationButtonClick)));
        Assert.Null(ListOf(typeof(OrvEvents), nameof(OrvEvents.GameStart)));
        Assert.Null(ListOf(typeof(InputHandler), nameof(InputHandler.PointerPressed)));
    }

    private static object? ListOf(Type type, string eventName) =>
        type.GetField(eventName, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
}
