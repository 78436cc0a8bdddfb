using System.Text.RegularExpressions;

namespace Packages.Tests;

/// <summary>
/// One C# example of a package README. An HTML comment just before it, <c>&lt;!-- compiled with: ... --&gt;</c>,
/// declares in C# what the example takes as given (locals for the objects it works on, a local function it
/// calls, a type it names); the example's own <c>using</c> lines stand first in it.
/// </summary>
internal sealed partial record ReadmeExample(string Readme, int Line, string Namespace, string Code, string Context)
{
    public override string ToString() => $"{Readme}:{Line}";

    public static IEnumerable<ReadmeExample> All()
    {
        foreach (var (folder, ns) in PackageFolders.All)
        {
            foreach (var readme in PackageFolders.Readmes(folder))
            {
                var text = File.ReadAllText(Path.Combine(PackageFolders.Repo, readme)).Replace("\r\n", "\n", StringComparison.Ordinal);
                foreach (Match m in Block().Matches(text))
                {
                    int line = text.AsSpan(0, m.Groups["code"].Index).Count('\n') + 1;
                    yield return new ReadmeExample(readme, line, ns, m.Groups["code"].Value, m.Groups["context"].Success ? m.Groups["context"].Value : "");
                }
            }
        }
    }

    [GeneratedRegex(@"(?:<!--\s*compiled with:(?<context>.*?)-->\s*\n)?```csharp\n(?<code>.*?)```", RegexOptions.Singleline)]
    private static partial Regex Block();
}
