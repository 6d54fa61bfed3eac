/*
 * Checks that NumberStrings joins prefix, digits and suffix, and that a repeated value returns the
 * kept string without allocating. The allocation test compares the thread's byte counter before
 * and after a call.
 */
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

public sealed class NumberStringsTests
{
    [Theory]
    [InlineData("$", "", 0, "$0")]
    [InlineData("$", "", 99999, "$99999")]
    [InlineData("", "$", 1234, "1234$")]
    [InlineData("x", "", 3, "x3")]
    [InlineData("", "", -42, "-42")]
    [InlineData("lvl.", "!", int.MinValue, "lvl.-2147483648!")]
    public void TextsAreThePrefixTheInvariantDigitsAndTheSuffix(string prefix, string suffix, int value, string expected)
    {
        var texts = new NumberStrings(prefix, 8, suffix);
        var text = texts.Get(value);
        Assert.Equal(expected, text);
        // Same compares references: an equal but newly built string would fail.
        Assert.Same(text, texts.Get(value));
    }

    [Fact]
    public void ANewTextIsOneStringAndAKeptOneNone()
    {
        var texts = new NumberStrings("$", 64);
        // A first call with another value gets one-time costs out of the way before measuring.
        texts.Get(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        texts.Get(123456);
        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        texts.Get(123456);
        var again = GC.GetAllocatedBytesForCurrentThread() - before;

        // "$123456": a string of 7 characters is 36 bytes; the number alone first would make a second.
        Assert.InRange(first, 1, 40);
        Assert.Equal(0, again);
    }
}
