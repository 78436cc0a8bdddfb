/*
 * Builds a set of named variable assets for the text form tests. The constructor creates them
 * through Make, which gives each its own change event, all feeding the one Changes counter. Child
 * then hangs assets under Hero for the single-value fields of HeroRecord, and Config is filled
 * last because it lists assets made earlier. Row and RangedRow are the two row types for tables:
 * one parses a row's own string, the other cuts its part out of a longer text.
 */
using mote.va2;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>Variable assets of every kind with a text form, wired as designers wire them.</summary>
internal sealed class VariableAssetFixtures
{
    public sealed class HeroRecord
    {
        public int level;
        public string? name = "";
        public bool alive;
        public float speed;
        public double score;
        public List<int> tags = new();
        public SampleInner? inner;
    }

    public sealed class HeroAsset : VClassAssetT<HeroRecord>;

    public sealed class IntList : VListAssetJson<int>;

    public sealed class NameList : VListAssetJson<string>;

    public sealed class HeroList : VListAssetJson<HeroRecord>;

    /// <summary>A table row "name TAB count TAB ratio"; a row whose count is not an integer is refused.</summary>
    public sealed class Row : ISupportTSV
    {
        public string Name = "";
        public int Count;
        public float Ratio;

        public bool FromTSV(string tsv)
        {
            var cells = tsv.Split('\t');
            Name = cells[0];
            // The name is stored before this check, so a refused row may already hold one. "red",
            // "3", "0.5" is accepted; "header only" has a single cell and is refused, as is a
            // count of "x".
            if (cells.Length < 2 || !int.TryParse(cells[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out Count))
            {
                return false;
            }
            if (cells.Length > 2)
            {
                // The result is ignored on purpose of the rule above: a ratio that does not parse
                // leaves 0 and the row still counts as accepted.
                float.TryParse(cells[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out Ratio);
            }
            return true;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point a point, so FromTSV can read the ratio
        /// back under any system language.
        /// </summary>
        public string ToTSV() => Name + "\t" + Count + "\t" + Ratio.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A row that reads its part of the whole text.</summary>
    public sealed class RangedRow : ISupportTSV2
    {
        public string Text = "";

        public bool FromTSV(string tsv) => FromTSV(tsv, 0, tsv.Length);

        /// <summary>
        /// The end is exclusive: 2 to 5 takes three characters. Equal bounds give an empty text,
        /// which is refused, and bounds outside the text throw.
        /// </summary>
        public bool FromTSV(string tsv, int st, int ed)
        {
            Text = tsv[st..ed];
            return Text.Length > 0;
        }

        public string ToTSV() => Text;
    }

    public sealed class RowTable : VListAssetTSV<Row>;

    public sealed class RangedTable : VListAssetTSV<RangedRow>;

    public VariableAssetFixtures()
    {
        Flag = Make<BoolAsset>("Game.Flag");
        Lives = Make<IntAsset>("Game.Lives");
        Speed = Make<FloatAsset>("Game.Speed");
        Score = Make<DoubleAsset>("Game.Score");
        Title = Make<StringAsset>("Game.Title");
        Title.notEmpty = true;
        Numbers = Make<IntList>("Game.Numbers");
        Names = Make<NameList>("Game.Names");
        Heroes = Make<HeroList>("Game.Heroes");
        Hero = Make<HeroAsset>("Game.Hero");
        Hero.Value = new HeroRecord { level = 1, name = "Ann" };
        // Each id is spelled exactly like a field of HeroRecord, so renaming a field means
        // renaming it here. The fields tags and inner get no child.
        Child<IntAsset>("level");
        Child<StringAsset>("name");
        Child<BoolAsset>("alive");
        Child<FloatAsset>("speed");
        Child<DoubleAsset>("score");
        Rows = Make<RowTable>("Game.Rows");
        Ranged = Make<RangedTable>("Game.Ranged");
        Config = Make<ConfigAsset>("Game.Config");
        // This has to follow the assignments above, or the list would hold nulls. The two tables
        // are left out.
        Config.Value = new List<VAsset> { Flag, Lives, Speed, Score, Title, Numbers, Names, Heroes, Hero };
    }

    public BoolAsset Flag { get; }
    public IntAsset Lives { get; }
    public FloatAsset Speed { get; }
    public DoubleAsset Score { get; }
    public StringAsset Title { get; }
    public IntList Numbers { get; }
    public NameList Names { get; }
    public HeroList Heroes { get; }
    public HeroAsset Hero { get; }
    public RowTable Rows { get; }
    public RangedTable Ranged { get; }
    public ConfigAsset Config { get; }

    /// <summary>Every asset with a JSON text form.</summary>
    public IEnumerable<ISupportJson> JsonForms => [Flag, Lives, Speed, Score, Title, Numbers, Names, Heroes, Hero];

    /// <summary>How many times any asset announced a change.</summary>
    public int Changes { get; private set; }

    private T Make<T>(string name) where T : VAsset, new()
    {
        var asset = DataAsset.Create<T>();
        asset.Name = name;
        asset.onChange = DataAsset.Create<VEvent>();
        // The counter sums over all the assets, children included, so it tells that something
        // changed but not which asset did.
        asset.onChange.AddListener(() => Changes++, false);
        return asset;
    }

    /// <summary>
    /// Reads Hero, so it can run only after Hero is made. The link is set on both sides: the child
    /// knows its parent and id, and the parent's container lists the child.
    /// </summary>
    private void Child<T>(string id) where T : VAsset, new()
    {
        var child = Make<T>("Game.Hero." + id);
        child.parent = Hero;
        child.idFromParent = id;
        Hero.container.children.Add(child);
    }
}
