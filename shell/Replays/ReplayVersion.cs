using System.Security.Cryptography;
using System.Text;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The game version a replay is recorded with: the app's version and a fingerprint of everything that
/// decides a run, the engine, game and shell code (each build's module id) and the designer data under
/// the assets folder. A replay plays exactly on the same version; on another it must prove it still does.
/// </summary>
public static class ReplayVersion
{
    private static readonly Lazy<string> Value = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>This game's version, for example "1.0.0+3f2a9c01b7d4".</summary>
    public static string Current => Value.Value;

    private static string Make()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var type in new[] { typeof(EngineLoop), typeof(GameContent), typeof(ShellContent) })
        {
            hash.AppendData(type.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }
        var root = Resources.RootDirectory;
        if (Directory.Exists(root))
        {
            var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (Relative: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            foreach (var (relative, full) in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
                try
                {
                    hash.AppendData(File.ReadAllBytes(full));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    hash.AppendData("unreadable"u8);
                }
            }
        }
        return AppInfo.Version + "+" + Convert.ToHexString(hash.GetHashAndReset(), 0, 6).ToLowerInvariant();
    }
}
