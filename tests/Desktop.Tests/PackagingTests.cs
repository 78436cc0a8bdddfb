/*
 * Runs the install script against a temporary home folder, checks what it put there, then runs it
 * with `--uninstall` and checks that it is gone. `Repo` finds the script in the source tree, and
 * `Run` starts each child process with its home and data folders redirected. Install must come
 * before uninstall, since the last check looks at the same three paths.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Tintway.Desktop.Tests;

/// <summary>The desktop entry and the install script for the user's XDG folders.</summary>
public class PackagingTests
{
    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file, so the tests have
    /// to run from inside the source tree.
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

    private static (int Code, string Out) Run(string file, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Both variables point below the temporary home, which keeps the script away from the real
        // user's folders. The entry and the icon are later looked for under `share`, the program
        // under `.local/bin`.
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled one pipe would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), file + " did not finish");
        return (p.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void The_install_script_puts_the_program_a_valid_entry_and_the_icon_in_the_xdg_folders_and_takes_them_away_again()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The space in the folder name makes the quotes around the `Exec` path matter. `home`
        // itself is a subfolder, so the clean-up deletes its parent.
        var home = Path.Combine(Directory.CreateTempSubdirectory("tintway-install-").FullName, "a home");
        try
        {
            // A stand-in for the published program: the built app, through dotnet.
            var program = Path.Combine(home, "built", "tintway");
            Directory.CreateDirectory(Path.GetDirectoryName(program)!);
            File.WriteAllText(program, "#!/bin/sh\nexec dotnet \"" + AppProcess.AppDll + "\" \"$@\"\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var script = Path.Combine(Repo, "packaging", "install.sh");

            var install = Run("sh", home, script, program);
            Assert.True(install.Code == 0, install.Out);
            var installed = Path.Combine(home, ".local", "bin", "tintway");
            var entry = Path.Combine(home, "share", "applications", "tintway.desktop");
            var icon = Path.Combine(home, "share", "icons", "hicolor", "256x256", "apps", "tintway.png");
            Assert.True(File.Exists(installed) && File.Exists(entry) && File.Exists(icon), install.Out);
            Assert.Contains("Exec=\"" + installed + "\"", File.ReadAllLines(entry));
            var png = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((256, 256), (png.Width, png.Height));
            // The validator is optional: without it on the path this step is skipped. Where it
            // exists, both the installed entry and the one in the source tree must give exit code
            // 0 and no output, so a mere hint fails too.
            if (AppProcess.OnPath("desktop-file-validate"))
            {
                foreach (var file in new[] { entry, Path.Combine(Repo, "packaging", "tintway.desktop") })
                {
                    var valid = Run("desktop-file-validate", home, file);
                    Assert.True(valid.Code == 0 && valid.Out.Trim().Length == 0, file + ": " + valid.Out);
                }
            }

            var uninstall = Run("sh", home, script, "--uninstall");
            Assert.True(uninstall.Code == 0, uninstall.Out);
            // One file left behind makes the whole condition true and fails the test.
            Assert.False(File.Exists(installed) || File.Exists(entry) || File.Exists(icon));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(home)!, true);
        }
    }
}
