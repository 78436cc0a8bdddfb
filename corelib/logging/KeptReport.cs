namespace com.kelvane;

/// <summary>A report kept on disk until it reaches the webhook: its file, the form's content type and its bytes.</summary>
internal sealed record KeptReport(string Path, string ContentType, byte[] Body);
