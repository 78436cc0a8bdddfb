/*
 * Checks each package's READMEs for relative links that leave the set of READMEs packed with it.
 * Targets are resolved against the linking README's folder and compared as repository paths, and
 * all broken ones are gathered before the single assertion.
 */
using System.Text.RegularExpressions;

namespace Packages.Tests;

/// <summary>A package carries the READMEs of its folders; a README's links must lead to one of them.</summary>
public partial class ReadmeLinkTests
{
    [Fact]
    public void Links_of_package_readmes_lead_to_files_the_package_carries()
    {
        var broken = new List<string>();
        foreach (var (folder, _) in PackageFolders.All)
        {
            var packed = PackageFolders.Readmes(folder).ToHashSet(StringComparer.Ordinal);
            foreach (var readme in packed)
            {
                var text = File.ReadAllText(Path.Combine(PackageFolders.Repo, readme));
                foreach (Match m in Link().Matches(text))
                {
                    // Drops the fragment: "README.md#use" becomes "README.md", and "#use" becomes
                    // empty and is skipped as a link within the page.
                    var target = m.Groups["target"].Value.Split('#')[0];
                    if (target.Length == 0 || target.Contains("://", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    // For example, "../README.md" in "engine/audio/README.md" resolves to
                    // "engine/README.md", the form Readmes returns.
                    var resolved = Path.GetRelativePath(PackageFolders.Repo, Path.GetFullPath(Path.Combine(PackageFolders.Repo, Path.GetDirectoryName(readme)!, target))).Replace('\\', '/');
                    if (!packed.Contains(resolved))
                    {
                        broken.Add($"{readme}: {target}");
                    }
                }
            }
        }
        Assert.Empty(broken);
    }

    [GeneratedRegex(@"\]\((?<target>[^)\s]+)\)")]
    private static partial Regex Link();
}
