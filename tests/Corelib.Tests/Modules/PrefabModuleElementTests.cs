/*
 * Checks how a PrefabModule finds components by element id in lstElement, and what it logs when
 * the id, the component or the type doesn't fit. WithElements builds one module with four entries,
 * and each test queries it and then reads the log through Messages, split by log type. Missing ids
 * and null slots end up as warnings, wrong types as errors. The last test covers the debug tool
 * that writes type names back into the entries.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Modules;

public class PrefabModuleElementTests : ModuleFixture
{
    /// <summary>
    /// The markers are created inside the callback given to Module, so the locals hold null until
    /// it has run. The entries cover a repeated id, a null between two components, and an entry
    /// whose component list is left unset.
    /// </summary>
    private static (PrefabModule Module, Marker First, Marker Second) WithElements()
    {
        Marker first = null!, second = null!;
        var module = Module(m =>
        {
            first = new SceneObject("First").AddComponent<Marker>();
            second = new SceneObject("Second").AddComponent<Marker>();
            m.lstElement = new()
            {
                new ElementInfo { id = "icon", component = new() { first } },
                new ElementInfo { id = "icon", component = new() { second } },
                new ElementInfo { id = "items", component = new() { first, null, second } },
                new ElementInfo { id = "empty" },
            };
        });
        return (module, first, second);
    }

    [Fact]
    public void The_first_entry_of_an_id_is_used()
    {
        var (module, first, _) = WithElements();
        Assert.Same(first, module.GetElementT<Marker>("icon"));
        Assert.Same(first, module.GetElementT<Behaviour>("icon"));
    }

    [Fact]
    public void Misses_log_only_when_asked_but_GetElements_always_logs()
    {
        var (module, _, _) = WithElements();
        Assert.Null(module.GetElementT<Marker>("missing"));
        // An id that exists but has no component gives null without a warning, even with logging
        // asked for. The warning at the next step needs an id that isn't in the list.
        Assert.Null(module.GetElementT<Marker>("empty", true));
        Assert.Empty(Messages(LogType.Warning));

        Assert.Null(module.GetElementT<Marker>("missing", true));
        Assert.Contains("Panel (SceneObject) : elementId missing not found!", Messages(LogType.Warning));

        // GetElements takes no logging flag, so the miss on "gone" is reported by itself while
        // "icon" is still filled.
        module.GetElements(out Marker? icon, "icon", out Marker? gone, "gone");
        Assert.NotNull(icon);
        Assert.Null(gone);
        Assert.Contains("Panel (SceneObject) : elementId gone not found!", Messages(LogType.Warning));
    }

    [Fact]
    public void A_component_of_another_kind_gives_none_and_an_error_when_asked()
    {
        var (module, _, _) = WithElements();
        Assert.Null(module.GetElementT<OtherMarker>("icon"));
        Assert.Empty(Messages(LogType.Error));
        // A wrong type is logged as an error, not as a warning, and only the start of the text is
        // compared because more follows it.
        Assert.Null(module.GetElementT<OtherMarker>("icon", true));
        var error = Assert.Single(Messages(LogType.Error));
        Assert.StartsWith("Panel Can't Cast _ Element Name icon from type Corelib.Tests.Modules.Marker to Corelib.Tests.Modules.OtherMarker\n ", error);
    }

    [Fact]
    public void All_components_of_an_element_keep_their_places()
    {
        var (module, first, second) = WithElements();
        var items = module.GetElementsT<Marker>("items", true)!;
        // The null stays at index 1, so positions in the result match positions in the entry.
        Assert.Equal(new Marker?[] { first, null, second }, items);
        Assert.Contains("Panel (SceneObject) with elementId items has null element at index: 1", Messages(LogType.Warning));

        Assert.Empty(module.GetElementsT<Marker>("empty", true)!);
        Assert.Contains("Panel (SceneObject) with elementId: empty should not be empty []", Messages(LogType.Warning));
        // An unknown id gives null, whereas the entry without components gave an empty result, so
        // callers can tell the two apart.
        Assert.Null(module.GetElementsT<Marker>("missing"));
    }

    [Fact]
    public void Collecting_types_names_each_element_and_removes_the_tool()
    {
        var (module, _, _) = WithElements();
        var tool = module.SceneObject.AddComponent<CollectTypePrefabModule>();
        tool.DebugList();
        Assert.Equal(typeof(Marker).FullName, module.lstElement[0].componentType);
        // An entry without components gets an empty type name, and its id is absent from the log
        // line checked next.
        Assert.Equal("", module.lstElement[3].componentType);
        Assert.Contains("icon - icon - items - ", Messages(LogType.Log));
        // The variable still holds a reference, so this can be true only because the engine's
        // comparison treats a destroyed component as null.
        Assert.True(tool == null);

        module.DebugGetAllElement();
        Assert.Contains("items ___ " + typeof(Marker).FullName, Messages(LogType.Log));
    }
}
