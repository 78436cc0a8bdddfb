namespace com.kelvane;

/// <summary>
/// Switch for the core package's authoring mode (running inside the development editor or a tool): off in the
/// running app. While it is on, nothing is reported and the call scheduler is not created.
/// </summary>
public static class AuthoringMode
{
    /// <summary>
    /// Whether the package runs for the authoring tools (nothing is reported, guards warn, the scheduler is not
    /// made); off in a running app.
    /// </summary>
    public static bool Enabled { get; set; }
}
