namespace com.kelvane;

/// <summary>
/// Switch for the core package's authoring mode (running inside the development editor or a tool): off in the
/// running app. While it is on, nothing is reported and the call scheduler is not created.
/// </summary>
public static class AuthoringMode
{
    public static bool Enabled { get; set; }
}
