using com.kelvane;

namespace Tintway;

/// <summary>The run's words from the text table (the English given with an id when the table lacks it).</summary>
internal sealed class RunTexts : IRunTexts
{
    public static readonly RunTexts Instance = new();

    public string Get(string id, string english) => LocalizeV2.Get(id) ?? english;
}
