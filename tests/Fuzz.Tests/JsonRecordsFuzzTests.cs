/*
 * Runs mutated JSON through both ways of reading a record, creating one and filling an existing
 * one. JsonRecordException is passed to FuzzRun.Run as documented, so it ends a case quietly while
 * any other exception is a fault. The values read are not compared with anything.
 */
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>The JSON record serializer: any text gives a record or a <see cref="JsonRecordException"/>.</summary>
public class JsonRecordsFuzzTests
{
    /// <summary>
    /// Joins serializer output, including NaN, infinity and the largest ulong, with handwritten
    /// text that has a comment, trailing commas, and 3.0 and 1e3 as numbers.
    /// </summary>
    private static readonly string[] Corpus =
    [
        JsonRecords.ToJson(new SampleRecord
        {
            Count = 42, Big = -7, Huge = 18446744073709551615, Speed = 0.1f, Precise = 1e-7, Name = "Ball \"Classic\"",
            Mode = SampleMode.Fast, Names = ["a", "b"], Numbers = [1, 2, 3], Offset = new(1, 2), Tint = new Color(1, 0, 0, 1),
            Inner = new SampleInner { Level = 3, Label = "x", Weights = [0.5f, float.NaN] },
            Items = [new SampleInner { Level = 1 }, new SampleInner { Label = "ü" }],
        }),
        JsonRecords.ToJson(new SampleRecord { Speed = float.PositiveInfinity, Precise = double.NaN }, indented: true),
        """{"MutedBGM":false,"MutedSFX":true,"Vibration":true,"NoAds":false,"CurrentLanguageCode":"vi","CurrentBall":"Classic","OwnedBalls":["Classic","Neon"],"Stars":120}""",
        "{ // a comment\n \"Count\": 3.0, \"Big\": 1e3, \"Mode\": \"Slow\", \"Names\": [\"a\",], }",
    ];

    [Fact]
    public void Any_text_gives_a_record_or_a_record_exception()
    {
        FuzzRun.Run("JSON records", Mutator.ForText(17, Corpus), input =>
        {
            var text = FuzzText.Decode(input);
            JsonRecords.FromJson<SampleRecord>(text);
        }, typeof(JsonRecordException));
    }

    [Fact]
    public void Any_text_fills_an_existing_record_or_gives_a_record_exception()
    {
        FuzzRun.Run("JSON records (overwrite)", Mutator.ForText(18, Corpus), input =>
        {
            // A new record per input keeps values from carrying over; Inner is set so that the
            // overwrite can meet an existing nested object.
            var record = new SampleRecord { Inner = new SampleInner() };
            JsonRecords.FromJsonOverwrite(FuzzText.Decode(input), record);
        }, typeof(JsonRecordException));
    }
}
