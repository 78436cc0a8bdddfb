/*
 * Checks the single icon path, then writes the rendered app icon there; exits 0 when written, 1 on
 * file errors, 2 on bad usage.
 */
using Tintway;
using Tintway.Desktop;

if (args.Length != 1 || !IconFile.IsWindowsIcon(args[0]))
{
    Console.Error.WriteLine("usage: Tintway.WindowsIcon FILE.ico");
    return 2;
}
try
{
    IconFile.Write(args[0], AppIcon.Render);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("Tintway.WindowsIcon: " + args[0] + " cannot be written: " + e.Message);
    return 1;
}
