/*
 * Pins the exact text the JSON writer produces for each kind of value, including indentation,
 * escapes and the final newline.
 */
using System.Text.Json.Nodes;

namespace Tintway.SceneGen.Tests;

public sealed class JsonTextTests
{
    /// <summary>
    /// Number type matters: the integer 7 stays "7", while the double 170 * 0.5 keeps its fraction
    /// as "85.0". Exponents have at least two digits.
    /// </summary>
    public static TheoryData<JsonNode?, string> Values => new()
    {
        { 7, "7" },
        { 0.5, "0.5" },
        { 170 * 0.5, "85.0" },
        { 170 * 0.55, "93.50000000000001" },
        { 1e-5, "1e-05" },
        { "loading…", "\"loading\\u2026\"" },
        { "a\nb\t\"q\" \\ <sprite=0> \u0001", "\"a\\nb\\t\\\"q\\\" \\\\ <sprite=0> \\u0001\"" },
        { new JsonObject(), "{}" },
        { new JsonObject { ["a"] = new JsonArray(1, true), ["b"] = new JsonArray() }, "{\n  \"a\": [\n    1,\n    true\n  ],\n  \"b\": []\n}" },
    };

    /// <summary>The form the assets have always had, so regenerating them leaves them byte for byte alone.</summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_the_assets_have_them(JsonNode? value, string expected) =>
        Assert.Equal(expected + "\n", JsonText.Write(value));
}
