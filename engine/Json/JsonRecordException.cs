namespace Tintway.Engine;

/// <summary>
/// A JSON record text that cannot be read: says where (1-based line and character position) and what was expected.
/// </summary>
public sealed class JsonRecordException : FormatException
{
    /// <summary>
    /// A failure to read a record: what was expected, where (1-based line and position), and in which field.
    /// </summary>
    public JsonRecordException(string problem, int lineNumber, int position, string? fieldPath = null, Exception? inner = null)
        : base(Compose(problem, lineNumber, position, fieldPath), inner)
    {
        Problem = problem;
        LineNumber = lineNumber;
        Position = position;
        FieldPath = fieldPath;
    }

    /// <summary>What was wrong or expected, without the place.</summary>
    public string Problem { get; }

    /// <summary>1-based line of the offending token.</summary>
    public int LineNumber { get; }

    /// <summary>1-based character position of the offending token within its line.</summary>
    public int Position { get; }

    /// <summary>The field being read (e.g. "OwnedBalls[2]"), when the fault is inside a known field.</summary>
    public string? FieldPath { get; }

    private static string Compose(string problem, int line, int position, string? path)
    {
        var where = "line " + line + ", position " + position;
        return string.IsNullOrEmpty(path)
            ? "Invalid JSON record at " + where + ": " + problem
            : "Invalid JSON record at " + where + " (field '" + path + "'): " + problem;
    }
}
