namespace com.kelvane;

/// <summary>
/// One more file a report carries after its own fields, from the app around the reporter (for example a
/// recording of what the player was doing). <see cref="Note"/> is added to the report text, to say what
/// the file is and how to use it.
/// </summary>
public sealed record ReportAttachment(string FieldName, string FileName, byte[] Content, string Note);
