/*
 * Checks how a PrefabModule turns its config entries into typed values and how those are read and
 * overwritten. ConfigKV.GetData parses one entry by its kind; the module keeps the parsed values
 * in a dictionary that is built once, read through GetConfig and changed by OverwriteConfig. The
 * class runs under a German culture, set in the constructor and restored in Dispose, so parsing
 * that followed the current culture would fail.
 */
using System.Globalization;
using com.kelvane;
using Tintway.Engine;
using static com.kelvane.PrefabModule;

namespace Corelib.Tests.Modules;

public class PrefabModuleConfigTests : ModuleFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PrefabModuleConfigTests()
    {
        // Decimal comma: parsing must not follow the device's language.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// A Boolean is true for any of the non-empty texts here, even "false" and "0". Numbers may
    /// carry outer spaces and floats an exponent, so " -2.5e1 " gives -25, but text that does not
    /// fit gives zero: "1,5" has a comma, "12.0" is no integer text and 99999999999 exceeds the int
    /// range.
    /// </summary>
    public static TheoryData<ConfigKType, string, object?> Cases => new()
    {
        { ConfigKType.Boolean, "false", true },
        { ConfigKType.Boolean, "0", true },
        { ConfigKType.Boolean, "", false },
        { ConfigKType.Float, "1.5", 1.5f },
        { ConfigKType.Float, " -2.5e1 ", -25f },
        { ConfigKType.Float, "1,5", 0f },
        { ConfigKType.Float, "1,000.5", 0f },
        { ConfigKType.Float, "abc", 0f },
        { ConfigKType.Integer, " 42 ", 42 },
        { ConfigKType.Integer, "-7", -7 },
        { ConfigKType.Integer, "12.0", 0 },
        { ConfigKType.Integer, "99999999999", 0 },
        { ConfigKType.String, " as is ", " as is " },
        { (ConfigKType)7, "x", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_parse_by_kind_in_the_invariant_culture(ConfigKType type, string value, object? expected)
    {
        var data = new ConfigKV { key = "k", value = value, type = type }.GetData();
        Assert.Equal(expected, data);
        // Null has no type to compare; for the rest the exact type matters, because typed reads
        // depend on it.
        if (expected is not null)
        {
            Assert.IsType(expected.GetType(), data);
        }
    }

    [Fact]
    public void An_unknown_kind_logs_its_number()
    {
        new ConfigKV { key = "k", value = "x", type = (ConfigKType)7 }.GetData();
        Assert.Contains("Unsupported data type: 7", Messages(LogType.Warning));
    }

    [Fact]
    public void Typed_reads_return_the_default_for_another_kind()
    {
        var module = Module(m => m.config = new()
        {
            new ConfigKV { key = "speed", value = "1.5", type = ConfigKType.Float },
            new ConfigKV { key = "lives", value = "3", type = ConfigKType.Integer },
            new ConfigKV { key = "name", value = "Bob", type = ConfigKType.String },
        });
        Assert.Equal(1.5f, module.GetConfig("speed", -1f));
        // The stored value is a float, so an int read returns its default; 1.5 is not converted to
        // 1.
        Assert.Equal(-1, module.GetConfig("speed", -1));
        Assert.Equal(3, module.GetConfig("lives", 0));
        Assert.Equal("Bob", module.GetConfig("name", ""));
        Assert.Equal("none", module.GetConfig("missing", "none"));
    }

    [Fact]
    public void Overwritten_values_are_stored_unparsed()
    {
        var module = Module(m => m.config = new() { new ConfigKV { key = "speed", value = "1.5", type = ConfigKType.Float } });
        // Arguments are taken as key and value pairs. The 3 is stored as an int although the entry
        // was declared Float, so the float read below falls back to -1.
        module.OverwriteConfig("speed", 3, "extra", "x");
        Assert.Equal(-1f, module.GetConfig("speed", -1f));
        Assert.Equal(3, module.GetConfig("speed", 0));
        Assert.Equal("x", module.GetConfig("extra", ""));
    }

    [Fact]
    public void The_parsed_configuration_is_built_once()
    {
        var module = Module(m => m.config = new() { new ConfigKV { key = "a", value = "1", type = ConfigKType.Integer } });
        Assert.Same(module.GetConfig(), module.GetConfig());
        // Editing the source entry after the dictionary exists has no effect, so the read still
        // gives 1.
        module.config[0].value = "2";
        Assert.Equal(1, module.GetConfig("a", 0));
    }

    [Fact]
    public void A_repeated_key_keeps_the_first_entry_and_an_odd_overwrite_drops_the_lone_key()
    {
        var module = Module(m => m.config = new()
        {
            new ConfigKV { key = "a", value = "1", type = ConfigKType.Integer },
            new ConfigKV { key = "a", value = "2", type = ConfigKType.Integer },
            new ConfigKV { key = "b", value = "x", type = ConfigKType.String },
        });
        Assert.Equal(1, module.GetConfig("a", 0));
        Assert.Equal("x", module.GetConfig("b", ""));
        // The pair for b is applied, while c has no value after it and is dropped.
        module.OverwriteConfig("b", "y", "c");
        // The key here is not a string, so this call leaves b unchanged.
        module.OverwriteConfig(5, "z");
        Assert.Equal("y", module.GetConfig("b", ""));
        Assert.False(module.GetConfig().ContainsKey("c"));
        // The three warnings match the three irregular inputs: the repeated a, the lone c and the
        // key 5.
        Assert.Equal(3, Messages(LogType.Warning).Count());
    }
}
