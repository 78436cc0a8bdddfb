namespace com.kelvane;

/// <summary>A registry of strings, each its own id.</summary>
public class StringCollector : CollectorT<string>
{
    public override string? GetId(string item) => item;
}
