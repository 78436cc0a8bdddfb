/*
 * Times setting an integer variable that has a listener, and loading a 1,000-line text into a
 * configuration of 100 variables. Setup builds the assets and the text once, giving the variables
 * and their lines matching numbers and kinds. The listeners all raise the same counter, _heard, so
 * a change has a visible effect.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using mote.va2;
using Tintway.Engine;

namespace Tintway.Bench.VariableAsset;

/// <summary>Cost of a value change with one listener, and of reading a KJson text into a configuration.</summary>
[MemoryDiagnoser]
public class VariableAssetBench
{
    private IntAsset _score = null!;
    private int _next;
    private int _heard;
    private ConfigAsset _config = null!;
    private string _kjson = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _score = DataAsset.Create<IntAsset>();
        _score.Name = "Score";
        _score.onChange = DataAsset.Create<VEvent>();
        _score.onChange.AddListener(() => _heard++, false);

        // 100 variables of every text-capable kind; the KJson has 1,000 lines, 100 of them for these variables.
        var vars = new List<VAsset>();
        var sb = new StringBuilder();
        for (int i = 0; i < 100; i++)
        {
            VAsset asset = (i % 5) switch
            {
                0 => DataAsset.Create<IntAsset>(),
                1 => DataAsset.Create<FloatAsset>(),
                2 => DataAsset.Create<DoubleAsset>(),
                3 => DataAsset.Create<BoolAsset>(),
                _ => DataAsset.Create<StringAsset>(),
            };
            asset.Name = "Tuning.Value" + i;
            asset.onChange = DataAsset.Create<VEvent>();
            asset.onChange.AddListener(() => _heard++, false);
            vars.Add(asset);
        }
        _config = DataAsset.Create<ConfigAsset>();
        _config.Value = vars;
        for (int line = 0; line < 1000; line++)
        {
            if (line % 10 == 0)
            {
                int i = line / 10;
                var text = (i % 5) switch
                {
                    0 => "12345",
                    1 => "2.5",
                    2 => "1,000.25",
                    3 => "true",
                    _ => "some text value",
                };
                sb.Append("tuning_value").Append(i).Append('\t').Append(text).Append('\n');
            }
            else
            {
                sb.Append("other_key_").Append(line).Append("\t value ").Append(line).Append('\n');
            }
        }
        _kjson = sb.ToString();
        // Read once here so that any work done on first access stays out of the timing.
        _ = _config.assetMap;
    }

    [Benchmark]
    public int SetIntValueWithListener()
    {
        // Incrementing first makes every assignment a real change of value.
        _score.Value = ++_next;
        return _heard;
    }

    [Benchmark]
    public bool ReadKJsonIntoConfig() => _config.FromKJson(_kjson);
}
