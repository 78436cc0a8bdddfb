namespace Tintway;

/// <summary>
/// Words a run shows, in the player's language: the shell answers from its text table; without it (tests,
/// tools) the English given with the id is shown.
/// </summary>
public interface IRunTexts
{
    /// <summary>The text of <paramref name="id"/> (a row of the text table), or <paramref name="english"/> when there is none.</summary>
    string Get(string id, string english);
}
