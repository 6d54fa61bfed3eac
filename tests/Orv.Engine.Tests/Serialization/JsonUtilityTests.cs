/*
 * Checks the JSON writer and reader: which fields are written and how, what an overwrite changes,
 * and how rejected input is reported. Most tests start from a new Everything, whose defaults are
 * the values in the first test, and overwrite it from a short text. Whether an object was left
 * alone is often judged by writing it out before and after and comparing the texts.
 */
using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Serialization;

namespace Orv.Engine.Tests.Serialization;

public sealed class JsonUtilityTests
{
    [Fact]
    public void ToJsonWritesSerialisableFieldsOnlyBaseFirstAndRealsWithAPoint()
    {
        var json = JsonUtility.ToJson(new Everything());

        // The base class field comes first. The float 0.6 is written in its short form, whole
        // reals keep a ".0", the enum is written as its number, and the private _hidden is
        // included. The fields skipped and Property are left out.
        Assert.Equal(
            "{\"baseValue\":1,\"count\":3,\"big\":5000000000,\"speed\":5.0,\"slow\":0.6,\"precise\":0.1,\"flag\":true," +
            "\"title\":\"hi \\\"you\\\"\",\"missing\":null,\"mood\":2,\"values\":[1,2],\"names\":[\"a\"]," +
            "\"spot\":{\"x\":1.0,\"y\":2.0,\"z\":3.0},\"tint\":{\"r\":1.0,\"g\":0.5,\"b\":0.0,\"a\":1.0}," +
            "\"inner\":{\"a\":1,\"b\":\"x\",\"child\":null},\"point\":{\"x\":4,\"y\":5},\"_hidden\":7}",
            json);
    }

    [Fact]
    public void WrittenTextReadsBackIntoEqualValues()
    {
        // The values sit at the edges: the smallest long, NaN and infinity, which JSON numbers
        // cannot express, a tiny double, an empty array, and text that needs escaping or lies
        // outside ASCII.
        var source = new Everything
        {
            count = -4,
            big = long.MinValue,
            speed = float.NaN,
            slow = float.PositiveInfinity,
            precise = 1e-300,
            flag = false,
            title = "ünïcode <tag> & \n",
            mood = Mood.Calm,
            values = [],
            names = ["x", "y"],
            spot = new Vector3(-0.1f, 1e20f, 3.25f),
            tint = ColorRgba.Clear,
            inner = new Inner { a = 8, child = new Inner { b = "deep" } },
            point = new Point { x = -1, y = 2 },
        };

        // Starts non-null so that the null in the text has something to clear: an explicit null is
        // applied to a string, unlike an absent member.
        var copy = new Everything { missing = "set" };
        JsonUtility.FromJsonOverwrite(JsonUtility.ToJson(source), copy);

        Assert.Equal(JsonUtility.ToJson(source), JsonUtility.ToJson(copy));
        Assert.True(float.IsNaN(copy.speed));
        Assert.Null(copy.missing);
        Assert.Equal("deep", copy.inner.child!.b);
    }

    [Fact]
    public void OverwriteChangesOnlyTheMembersPresent()
    {
        var target = new Everything();
        var inner = target.inner;

        // Nested records are merged too. With only b given, inner stays the same instance and
        // keeps a = 1, and spot keeps x and z around the new y. Unknown names, skipped and
        // Property are passed over without an error.
        JsonUtility.FromJsonOverwrite(
            "{\"count\":42,\"unknown\":[1,2],\"inner\":{\"b\":\"y\"},\"spot\":{\"y\":9},\"point\":{\"y\":8},\"_hidden\":70,\"skipped\":1,\"Property\":2}",
            target);

        Assert.Equal(42, target.count);
        Assert.Same(inner, target.inner);
        Assert.Equal((1, "y"), (target.inner.a, target.inner.b));
        Assert.Equal(new Vector3(1f, 9f, 3f), target.spot);
        Assert.Equal((4, 8), (target.point.x, target.point.y));
        Assert.Equal(70, target.Hidden);
        Assert.Equal(9, target.skipped);
        Assert.Equal(15, target.Property);
        Assert.Equal(0.6f, target.slow);
        Assert.Equal(["a"], target.names);
    }

    /// <summary>
    /// An int accepts a real form if its value is whole, so 3e2 gives 300. An enum may come as a
    /// name or a number, and infinity comes as a quoted word.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":3.0,\"mood\":\"Calm\",\"speed\":2}", 3, Mood.Calm, 2f)]
    [InlineData("{\"count\":3e2,\"mood\":2,\"speed\":\"-Infinity\"}", 300, Mood.Angry, float.NegativeInfinity)]
    public void WholeRealsEnumNamesAndInfinityWordsAreAccepted(string json, int count, Mood mood, float speed)
    {
        var target = new Everything();

        JsonUtility.FromJsonOverwrite(json, target);

        Assert.Equal((count, mood, speed), (target.count, target.mood, target.speed));
    }

    /// <summary>
    /// 3000000000 is above the int limit of 2,147,483,647, and 1e39 is above the float limit of
    /// about 3.4e38. For nested values the reported name is a path with dots and zero-based
    /// indexes, so "values[1]" is the second element.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"3\"}", "count")]
    [InlineData("{\"count\":3.5}", "count")]
    [InlineData("{\"count\":3000000000}", "count")]
    [InlineData("{\"count\":null}", "count")]
    [InlineData("{\"flag\":1}", "flag")]
    [InlineData("{\"title\":5}", "title")]
    [InlineData("{\"speed\":1e39}", "speed")]
    [InlineData("{\"mood\":\"Sleepy\"}", "mood")]
    [InlineData("{\"values\":{\"a\":1}}", "values")]
    [InlineData("{\"values\":[1,\"x\"]}", "values[1]")]
    [InlineData("{\"names\":[\"a\",2]}", "names[1]")]
    [InlineData("{\"spot\":{\"x\":\"left\"}}", "spot.x")]
    [InlineData("{\"point\":null}", "point")]
    [InlineData("{\"inner\":{\"a\":9,\"b\":false}}", "inner.b")]
    [InlineData("{\"inner\":{\"child\":{\"a\":\"deep\"}}}", "inner.child.a")]
    public void AValueOfTheWrongTypeIsNamedAndLeavesTheFieldUntouched(string json, string field)
    {
        var target = new Everything();
        var before = JsonUtility.ToJson(target);

        var error = Assert.Throws<JsonOverwriteException>(() => JsonUtility.FromJsonOverwrite(json, target));

        Assert.Equal(field, error.FieldName);
        Assert.Contains("'" + field + "'", error.Message, StringComparison.Ordinal);
        // The whole object must be unchanged. In the case with "a":9 and a bad b, the good a is
        // dropped as well: a top-level member is taken whole or not at all.
        Assert.Equal(before, JsonUtility.ToJson(target));
    }

    [Fact]
    public void GoodMembersBesideARejectedOneAreStillApplied()
    {
        var target = new Everything();

        var error = Assert.Throws<JsonOverwriteException>(() =>
            JsonUtility.FromJsonOverwrite("{\"count\":10,\"flag\":\"yes\",\"values\":[7],\"speed\":[1]}", target));

        // Both bad members are gathered into one exception, thrown after the good ones were
        // applied. The names follow the text, where flag comes before speed, not the order in
        // which ToJson writes the fields.
        Assert.Equal(["flag", "speed"], error.FieldNames);
        Assert.Equal(10, target.count);
        Assert.Equal([7], target.values);
        Assert.True(target.flag);
        Assert.Equal(5f, target.speed);
    }

    [Theory]
    [InlineData("{\"count\":4,")]
    [InlineData("{count:4}")]
    [InlineData("[{\"count\":4}]")]
    [InlineData("")]
    public void AMalformedTextChangesNothing(string json)
    {
        var target = new Everything();

        var error = Assert.Throws<JsonOverwriteException>(() => JsonUtility.FromJsonOverwrite(json, target));

        // No field name means that the text as a whole was rejected. In the first case count was
        // readable before the text broke off, yet it stays 3, so nothing is applied until the text
        // has parsed.
        Assert.Null(error.FieldName);
        Assert.Equal(3, target.count);
    }

    [Fact]
    public void ParseToMapGivesLongDoubleBoolStringListAndMap()
    {
        // A number becomes a long only if it has no point or exponent and fits, so 2.0 and 1e3 are
        // doubles. The 21 digits of huge exceed a long, which ends near 9.2e18, and fall back to
        // double.
        var map = JsonUtility.ParseToMap(
            "{\"whole\":5,\"real\":0.5,\"pointZero\":2.0,\"exp\":1e3,\"huge\":123456789012345678901," +
            "\"yes\":true,\"text\":\"t\",\"none\":null,\"list\":[1,\"x\",[false]],\"record\":{\"a\":1}}");

        Assert.Equal(
            ["whole", "real", "pointZero", "exp", "huge", "yes", "text", "none", "list", "record"],
            map.Keys);
        Assert.Equal(5L, Assert.IsType<long>(map["whole"]));
        Assert.Equal(0.5, Assert.IsType<double>(map["real"]));
        Assert.Equal(2.0, Assert.IsType<double>(map["pointZero"]));
        Assert.Equal(1000.0, Assert.IsType<double>(map["exp"]));
        Assert.IsType<double>(map["huge"]);
        Assert.True(Assert.IsType<bool>(map["yes"]));
        Assert.Equal("t", map["text"]);
        Assert.Null(map["none"]);
        var list = Assert.IsType<List<object?>>(map["list"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal("x", list[1]);
        Assert.Equal([false], Assert.IsType<List<object?>>(list[2]));
        Assert.Equal(1L, Assert.IsType<Dictionary<string, object?>>(map["record"])["a"]);
    }

    /// <summary>
    /// The first text is valid JSON but an array at the top. The second is malformed. Both give the
    /// same exception type.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":}")]
    public void ParseToMapRejectsTextsThatAreNotAnObject(string json) =>
        Assert.Throws<JsonOverwriteException>(() => JsonUtility.ParseToMap(json));

    [Fact]
    public void ACycleOfRecordsIsCutInsteadOfOverflowing()
    {
        var loop = new Inner();
        // The record is its own child, so a writer with no depth limit would recurse until the
        // stack overflowed.
        loop.child = loop;

        var record = JsonUtility.ParseToMap(JsonUtility.ToJson(loop));

        // Counts the root as 1 and follows child until it is no longer a record.
        var depth = 1;
        while (record["child"] is Dictionary<string, object?> child)
        {
            record = child;
            depth++;
        }

        // At least 2 shows that nesting is still written, and at most 40 that the cut comes early.
        Assert.InRange(depth, 2, 40);
    }
}
