/*
 * Checks that `KeyMap` gives every engine key except `None` its own raylib key, and that runs of
 * keys are not shifted.
 */
using Orv.Desktop.Input;
using Orv.Engine.Input;
using Raylib_cs;

namespace Orv.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        // Equal counts alone would allow two keys to share a target; the distinct count below
        // rules that out.
        Assert.Equal(keys.Length, KeyMap.All.Count);
        Assert.Equal(keys.Length, KeyMap.All.Select(pair => pair.Raylib).Distinct().Count());
        Assert.DoesNotContain(KeyMap.All, pair => pair.Raylib == KeyboardKey.Null);
    }

    /// <summary>
    /// Letters, digits and function keys are tested at both ends, where an offset wrong by one
    /// shows. `None` maps to `Null` instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void RangesLineUpAtTheirEnds(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
