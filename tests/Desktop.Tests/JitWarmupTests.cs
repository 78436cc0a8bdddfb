using System.Reflection;
using Tintway.App;

namespace Tintway.Desktop.Tests;

/// <summary>
/// The start-up warm-up prepares the runtime's collection methods by name. A name that no longer matches
/// (a runtime update renamed a private method) would only make the first frames slower, silently: these
/// tests make it loud instead.
/// </summary>
public class JitWarmupTests
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Type[] Collections = [typeof(List<>), typeof(List<>.Enumerator), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>)];

    private static bool Has(Type collection, string name) => collection.GetMember(name, MemberTypes.Method | MemberTypes.Constructor, All).Length > 0;

    [Fact]
    public void Each_private_method_it_names_is_still_one_of_the_collection_it_is_listed_for()
    {
        var gone = JitWarmup.UsualPrivate.SelectMany(p => p.Collections.Where(c => !Has(c, p.Name)).Select(c => c.Name + "." + p.Name)).ToList();
        Assert.True(gone.Count == 0, "the runtime has no " + string.Join(", ", gone) + " any more: update JitWarmup.UsualPrivate");
    }

    [Fact]
    public void Each_public_name_it_names_is_a_method_of_a_collection()
    {
        Assert.DoesNotContain(JitWarmup.UsualPublic, name => !Collections.Any(c => Has(c, name)));
    }
}
