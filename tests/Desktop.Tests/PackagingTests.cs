/*
 * Takes the packaging through a whole life in a temporary sandbox: install, play, uninstall. Run
 * starts each command with its home, data and temporary folders pointed into the sandbox, and
 * Files lists what lies there. The list taken before the install is subtracted from the one after
 * the uninstall, so whatever remains outside the player's data counts as a leftover. The order
 * matters, since playing creates the files that the uninstall must then remove or keep.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Tintway.Desktop.Tests;

/// <summary>The desktop entry and the install script for the user's XDG folders.</summary>
public class PackagingTests
{
    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so the tests must
    /// run from a build inside the repository.
    /// </summary>
    private static string Repo
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(dir!.FullName, "Tintway.sln")))
            {
                dir = dir.Parent;
            }
            return dir.FullName;
        }
    }

    /// <summary>
    /// Runs a command to its end and returns its exit code with standard output and error joined,
    /// so a caller that expects no output also catches warnings.
    /// </summary>
    private static (int Code, string Out) Run(string file, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["HOME"] = home;
        // Not the usual .local/share, so the entry and the icon are found only if the script
        // follows the variable.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        // Without this variable the cache falls under the home folder, where the test looks for
        // the window's profile; an inherited value could lead out of the sandbox.
        psi.Environment.Remove("XDG_CACHE_HOME");
        psi.Environment.Remove("DOTNET_BUNDLE_EXTRACT_BASE_DIR");
        // A sibling of the home folder and inside the sandbox, so forgotten temporary files turn
        // up among the leftovers too.
        psi.Environment["TMPDIR"] = Path.Combine(Path.GetDirectoryName(home)!, "tmp");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill up and the child would wait forever.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), file + " did not finish");
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>Every file under <paramref name="root"/>, as paths relative to it.</summary>
    private static HashSet<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Select(f => Path.GetRelativePath(root, f)).ToHashSet();

    [Fact]
    public void The_install_script_puts_the_program_a_valid_entry_and_the_icon_in_the_xdg_folders_and_the_uninstall_leaves_only_the_players_data()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var sandbox = Directory.CreateTempSubdirectory("tintway-install-").FullName;
        // The space in the name makes unquoted paths in the script or the entry fail.
        var home = Path.Combine(sandbox, "a home");
        try
        {
            Directory.CreateDirectory(Path.Combine(sandbox, "tmp"));
            // A stand-in for the published folder: the built app, through dotnet.
            var program = Path.Combine(home, "built", "tintway");
            Directory.CreateDirectory(Path.GetDirectoryName(program)!);
            // With exec the shell is replaced by dotnet, whose exit code the test then sees; "$@"
            // hands the arguments on unchanged.
            File.WriteAllText(program, "#!/bin/sh\nexec dotnet \"" + AppProcess.AppDll + "\" \"$@\"\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.WriteAllText(Path.Combine(home, "built", "libnative.so"), "a native library beside the program");
            var script = Path.Combine(Repo, "packaging", "install.sh");
            var before = Files(sandbox);

            var install = Run("sh", home, script, Path.GetDirectoryName(program)!);
            Assert.True(install.Code == 0, install.Out);
            var installed = Path.Combine(home, ".local", "bin", "tintway");
            var entry = Path.Combine(home, "share", "applications", "tintway.desktop");
            var icon = Path.Combine(home, "share", "icons", "hicolor", "256x256", "apps", "tintway.png");
            Assert.True(File.Exists(installed) && File.Exists(entry) && File.Exists(icon), install.Out);
            Assert.True(File.Exists(Path.Combine(home, ".local", "lib", "tintway", "libnative.so")), "the program's folder is installed whole");
            Assert.Contains("Exec=\"" + installed + "\"", File.ReadAllLines(entry));
            var png = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((256, 256), (png.Width, png.Height));
            if (AppProcess.OnPath("desktop-file-validate"))
            {
                // Both the installed entry and the one in the repository must pass without a word
                // of output.
                foreach (var file in new[] { entry, Path.Combine(Repo, "packaging", "tintway.desktop") })
                {
                    var valid = Run("desktop-file-validate", home, file);
                    Assert.True(valid.Code == 0 && valid.Out.Trim().Length == 0, file + ": " + valid.Out);
                }
            }

            // Played once from the link, the game writes its data (and, in a window, its cache); an older
            // one-file build had unpacked itself under ~/.net.
            var play = Run(installed, home, "--headless", "--autoplay", "--frames", "600", "--report");
            Assert.True(play.Code == 0, play.Out);
            if (AppProcess.VirtualDisplayAvailable)
            {
                var window = Run("xvfb-run", home, "-a", installed, "--frames", "30", "--no-audio");
                Assert.True(window.Code == 0, window.Out);
                Assert.True(File.Exists(Path.Combine(home, ".cache", "tintway", "window.jitprofile")), window.Out);
            }
            // Planted by hand, as nothing in this run unpacks itself; the uninstall has to clear
            // it away.
            var unpacked = Path.Combine(home, ".net", "tintway", "a1b2c3", "tintway.dll");
            Directory.CreateDirectory(Path.GetDirectoryName(unpacked)!);
            File.WriteAllText(unpacked, "unpacked by an older build");

            var uninstall = Run("sh", home, script, "--uninstall");
            Assert.True(uninstall.Code == 0, uninstall.Out);
            // The closing separator keeps the exception to this one folder: "a
            // home/share/tintway/settings.db" may stay, while a file in "a home/share/tintway-old"
            // would be reported.
            var data = Path.Combine("a home", "share", "tintway") + Path.DirectorySeparatorChar;
            // Files lists no folders, so an empty folder left behind does not fail the test.
            var left = Files(sandbox).Except(before).Where(f => !f.StartsWith(data, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
            // The menus' and icon themes' own indexes (remade by the install and the uninstall when their tools
            // exist) are the desktop's, shared by every program; they no longer name the game.
            foreach (var index in left.Where(f => Path.GetFileName(f) is "mimeinfo.cache" or "icon-theme.cache").ToArray())
            {
                // The loop runs over a copy made by ToArray, because removing from the list during
                // a live query over it would throw.
                Assert.DoesNotContain("tintway", File.ReadAllText(Path.Combine(sandbox, index)), StringComparison.OrdinalIgnoreCase);
                left.Remove(index);
            }
            Assert.True(left.Count == 0, "left outside the data folder: " + string.Join(", ", left));
            // Written by the headless game above; its presence shows that the uninstall did not
            // simply delete everything.
            Assert.True(File.Exists(Path.Combine(home, "share", "tintway", "settings.db")), "the player's data stays");
        }
        finally
        {
            Directory.Delete(sandbox, true);
        }
    }
}
