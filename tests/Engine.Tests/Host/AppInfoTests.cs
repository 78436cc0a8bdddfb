/*
 * Checks the name, version and folder names that AppInfo gives a program, and how it settles on a
 * data folder. The first test reads the static values in a process where nothing has set them, so
 * they must come from the entry assembly. The two theories pass the platform, variables and home
 * folder in as arguments, so their cases do not depend on the account running them.
 */
using System.Reflection;

namespace Tintway.Engine.Tests.Host;

public sealed class AppInfoTests
{
    [Fact]
    public void An_app_that_sets_nothing_is_named_after_its_entry_assembly_not_after_the_game()
    {
        var entry = Assembly.GetEntryAssembly()!.GetName();
        Assert.Equal(entry.Name, AppInfo.Identifier);
        Assert.NotEqual("com.kelvane.tintway", AppInfo.Identifier);
        Assert.Equal(entry.Version!.Major + "." + entry.Version.Minor + "." + entry.Version.Build, AppInfo.Version);
        Assert.Equal(AppInfo.FolderNameOf(entry.Name!, OperatingSystem.IsWindows()), AppInfo.FolderName);
        Assert.NotEqual("tintway", AppInfo.FolderName, StringComparer.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("Tintway", false, "tintway")]
    [InlineData("Tintway", true, "Tintway")]
    [InlineData("My Tool: Pro/2", false, "my tool_ pro_2")]
    [InlineData("  ", false, "app")]
    public void The_folder_name_follows_the_product_name_and_the_platform_s_habit(string product, bool windows, string folder) =>
        Assert.Equal(folder, AppInfo.FolderNameOf(product, windows));

    [Theory]
    [InlineData("/xdg", "/home/ann", true, "/xdg/{app}", "")]
    [InlineData("relative", "/home/ann", true, "/home/ann/.local/share/{app}", "")]
    [InlineData(null, "/home/ann", true, "/home/ann/.local/share/{app}", "")]
    [InlineData(null, "", true, "", "there is no home folder (HOME is unset or empty)")]
    [InlineData(null, null, true, "", "there is no home folder (HOME is unset or empty)")]
    [InlineData("", "home/ann", true, "", "the home folder \"home/ann\" is not a full path")]
    [InlineData(null, "/nonexistent", false, "", "the home folder /nonexistent does not exist")]
    public void The_data_folder_is_a_full_path_or_refused_with_the_reason(string? xdg, string? home, bool homeExists, string expected, string problem)
    {
        bool found = AppInfo.ResolveUserFolder(xdg, home, _ => homeExists, "XDG_DATA_HOME", out var path, out var why, ".local", "share");

        Assert.Equal(expected.Length > 0, found);
        // FolderName depends on the test host, so {app} is filled in here. In refused cases the
        // expected text is empty, so the path must be empty too.
        Assert.Equal(expected.Replace("{app}", AppInfo.FolderName, StringComparison.Ordinal), path);
        if (!found)
        {
            // The reason has two parts: what is wrong with the home folder, then that the variable
            // gave no full path either.
            Assert.StartsWith(problem, why, StringComparison.Ordinal);
            Assert.EndsWith("XDG_DATA_HOME holds no full path", why, StringComparison.Ordinal);
        }
    }
}
