/*
 * Pins how stored text becomes a typed value. The Boolean argument of FromJson separates single
 * values, which are read according to the requested type, from records, which are parsed as JSON.
 * Failures take two forms that callers must tell apart: some log a warning and yield a default or
 * empty value, others throw.
 */
using System.Numerics;
using mote.vs2;
using Tintway.Engine;
using LoopType = mote.vs2.LoopType;

namespace VisualState.Tests;

public class JsonWrapperTests : WorldTest
{
    /// <summary>
    /// Each row holds the text, the requested type, the expected result and the expected warning,
    /// or null for none. Thousands separators are accepted for double but not for float, and long
    /// accepts 12.00 but not 12.5.
    /// </summary>
    public static TheoryData<string, Type, object?, string?> Singles => new()
    {
        { " 42 ", typeof(int), 42, null },
        { "-7", typeof(int), -7, null },
        { "4.5", typeof(int), 0, "Invalid <int> value: 4.5" },
        { "1.5e2", typeof(float), 150f, null },
        { "1,000", typeof(float), 0f, "Invalid <float> value: 1,000" },
        { "1,000.5", typeof(double), 1000.5, null },
        { "12.00", typeof(long), 12L, null },
        { "12.5", typeof(long), 0L, "Invalid <long> value: 12.5" },
        { "1", typeof(bool), true, null },
        { "x", typeof(bool), false, null },
        { " TRUE ", typeof(bool), true, null },
        { "false", typeof(bool), false, null },
        { "Pingpong", typeof(LoopType), LoopType.Pingpong, null },
        { "2", typeof(LoopType), LoopType.Restart, null },
        { "any text", typeof(string), "any text", null },
        { "ignored", typeof(SceneObject), null, null },
        { "1", typeof(Quaternion), null, "Unsupported type: Quaternion" },
    };

    [Theory]
    [MemberData(nameof(Singles))]
    public void Single_values_read_by_type(string text, Type type, object? expected, string? warning)
    {
        Assert.Equal(expected, JsonWrapper.FromJson(text, type, true).Boxed);
        // Compares the complete list, so an extra warning fails the row as well.
        Assert.Equal(warning is null ? [] : [warning], Warnings());
    }

    [Theory]
    [InlineData("yes", typeof(bool), typeof(FormatException))]
    [InlineData("pingpong", typeof(LoopType), typeof(ArgumentException))]
    public void Flag_and_enumeration_texts_that_do_not_read_are_errors(string text, Type type, Type error)
    {
        // Enumeration names are case-sensitive: Pingpong is read above, while pingpong throws.
        Assert.Throws(error, () => JsonWrapper.FromJson(text, type, true));
    }

    [Fact]
    public void Records_read_through_the_record_serializer()
    {
        // A member missing from the text keeps its default, here z = 0.
        Assert.Equal(new Vector3(1, 2, 0), JsonWrapper.FromJson("""{"x":1,"y":2}""", typeof(Vector3), false).To<Vector3>());
        Assert.True(new Color(1, 0.5f, 0, 1) == JsonWrapper.FromJson("""{"r":1,"g":0.5,"b":0,"a":1}""", typeof(Color), false).To<Color>());
    }

    [Fact]
    public void A_record_that_does_not_parse_warns_twice_and_yields_nothing()
    {
        Assert.True(JsonWrapper.FromJson("{\"x\":", typeof(Vector3), false).IsNone);
        var w = Warnings();
        Assert.Equal(2, w.Count);
        // The first warning repeats the text and the type. The second carries a variable message,
        // so only its prefix is compared.
        Assert.Equal("Parse error json: {\"x\": type: Vector3", w[0]);
        Assert.StartsWith("mess: ", w[1]);
    }
}
