/*
 * Checks the life of a module's logic component: how it is resolved from a class name, attached,
 * bound to elements, initialised, given data and told of text changes. WithLogic supplies a module
 * with four elements and the wanted script, while other tests configure one themselves through
 * Module. Whether attaching happens at creation or on request depends on the script's autoAttach
 * flag. Later tests load templates registered with Resources and check that a copy ends up with
 * its own logic. The text hook is a static member of PrefabModule, so it is shared by all modules.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Modules;

public class PrefabModuleLogicTests : ModuleFixture
{
    /// <summary>
    /// Marker a serves three ids: it is the only component of "label" and "count" and the first of
    /// "items". Assertions on items[0] therefore also hold for the label.
    /// </summary>
    private static PrefabModule WithLogic(PrefabModuleScript? script, out Marker icon, out Marker[] items)
    {
        Marker i0 = null!, a = null!, b = null!;
        var module = Module(m =>
        {
            i0 = new SceneObject("Icon").AddComponent<Marker>();
            a = new SceneObject("A").AddComponent<Marker>();
            b = new SceneObject("B").AddComponent<Marker>();
            m.lstElement = new()
            {
                new ElementInfo { id = "icon", component = new() { i0 } },
                new ElementInfo { id = "label", component = new() { a } },
                new ElementInfo { id = "items", component = new() { a, b } },
                new ElementInfo { id = "count", component = new() { a } },
            };
            m.script = script;
        });
        icon = i0;
        items = new[] { a, b };
        return module;
    }

    [Fact]
    public void Auto_attach_adds_binds_and_initialises_the_logic_at_creation()
    {
        // No attach call follows, so the logic found below must have come from creating the module
        // with autoAttach set.
        var module = WithLogic(Script<PanelLogic>(autoAttach: true, autoRef: true, autoInit: true), out var icon, out var items);
        var logic = Assert.IsType<PanelLogic>(module.logic);
        Assert.Same(logic, module.GetComponent<PanelLogic>());
        Assert.True(module.logicAttached);
        Assert.Same(icon, logic.icon);
        // Label receives the scene object that carries the marker, while icon receives the marker
        // itself, so binding adapts to the type of the member.
        Assert.Same(items[0].SceneObject, logic.Label);
        Assert.Equal(items, logic.Items);
        Assert.Equal(1, logic.InitCalls);
        // "count" matches an Int32, which can't be bound. That costs a warning but stops neither
        // the other bindings nor the single Init call.
        Assert.Contains("Not yet supported: Int32 --> count", Messages(LogType.Warning));
    }

    [Fact]
    public void Attaching_twice_returns_the_same_logic_and_ignores_the_second_callback()
    {
        var module = WithLogic(Script<PanelLogic>(), out _, out _);
        Action<object?> first = _ => { };
        Action<object?> second = _ => { };
        var logic = module.AttachLogic<PanelLogic>(first);
        Assert.NotNull(logic);
        // The second call finds the logic already there and returns it. The callback passed the
        // first time stays in place, so a later caller can't replace it this way.
        Assert.Same(logic, module.AttachLogic(second));
        Assert.Same(first, logic!.Callback);
        Assert.Single(module.SceneObject.GetComponents<PanelLogic>());
        // Attaching alone neither binds nor initialises, as autoRef and autoInit were not asked
        // for.
        Assert.Null(logic.icon);
        Assert.Equal(0, logic.InitCalls);
    }

    [Fact]
    public void Init_data_and_logic_data_pass_through()
    {
        var module = WithLogic(Script<PanelLogic>(), out _, out _);
        module.AttachLogicAndInit(module, "payload");
        var logic = module.GetLogicT<PanelLogic>()!;
        Assert.Equal("payload", logic.InitData);
        module.SetLogicData(7);
        Assert.Equal(7, module.GetLogicData<int>());
        // The stored value is the int 7, so asking for a string yields the default, null, and no
        // exception.
        Assert.Equal(default, module.GetLogicData<string>());
    }

    [Fact]
    public void A_logic_already_on_the_template_is_found_instead_of_added()
    {
        PanelLogic existing = null!;
        var module = Module(m =>
        {
            // The component is added and logicAttached set before attaching, which stands for a
            // template saved with its logic. AttachLogic must then pick up that component, or the
            // object would carry two.
            existing = m.SceneObject.AddComponent<PanelLogic>();
            m.script = Script<PanelLogic>();
            m.logicAttached = true;
        });
        Assert.Same(existing, module.AttachLogic());
        Assert.Single(module.SceneObject.GetComponents<PanelLogic>());
    }

    /// <summary>
    /// NotLogic can sit on a scene object and StringBuilder is a plain library class. Both names
    /// resolve to real types, yet both are refused with a warning that names the type and the
    /// interface it lacks.
    /// </summary>
    [Theory]
    [InlineData(typeof(NotLogic))]
    [InlineData(typeof(System.Text.StringBuilder))]
    public void A_class_that_is_not_module_logic_is_never_attached(Type type)
    {
        var module = Module(m => m.script = new PrefabModuleScript { autoAttach = true, classType = new SerializableType { fullTypeName = type.FullName! } });
        Assert.Null(module.logic);
        Assert.Null(module.GetComponent<NotLogic>());
        Assert.False(module.logicAttached);
        Assert.Contains(Messages(LogType.Warning), w => w.Contains(type.FullName!) && w.Contains("IPrefabModuleLogic"));
    }

    [Fact]
    public void Without_script_or_with_an_unknown_class_there_is_no_logic()
    {
        Assert.Null(Module().AttachLogic());
        var module = Module(m => m.script = new PrefabModuleScript { classType = new SerializableType { fullTypeName = "No.Such.Class" } });
        Assert.Null(module.AttachLogic());
        // A class name that resolves to nothing gives null silently, unlike a type that exists but
        // lacks the interface.
        Assert.Empty(Messages(LogType.Warning));
        // With no logic there is nothing to take the callback, so the call only leaves a warning.
        module.SetDataChangeCallback(_ => { });
        Assert.Contains("SetDataChange Callback only works after attach logic!", Messages(LogType.Warning));
    }

    [Fact]
    public void Without_a_hook_nothing_is_watched()
    {
        // Relies on localizeHook being unset: with a hook in place, switching the object off and
        // on would raise LocalizeCalls above zero.
        var module = WithLogic(Script<PanelLogic>(autoAttach: true), out var icon, out _);
        module.localize = new() { new PrefabModule.LocInfo { locId = "ID", target = icon } };
        module.SceneObject.SetActive(false);
        module.SceneObject.SetActive(true);
        Assert.Equal(0, module.GetLogicT<PanelLogic>()!.LocalizeCalls);
    }

    [Fact]
    public void A_hook_watches_texts_while_enabled_and_subscribes_the_logic_once()
    {
        var hook = new RecordingHook();
        PrefabModule.localizeHook = hook;
        Marker text = null!;
        var module = Module(m =>
        {
            text = new SceneObject("Title").AddComponent<Marker>();
            // The entry "X" has no target. It must be skipped, which is why the recorded calls
            // below name only the title.
            m.localize = new() { new PrefabModule.LocInfo { locId = "GUI_ID_STRING_TITLE", target = text }, new PrefabModule.LocInfo { locId = "X" } };
            m.script = Script<PanelLogic>(autoAttach: true);
        });
        var logic = module.GetLogicT<PanelLogic>()!;
        // By the time creation is over the title has been started twice and the logic told twice,
        // so starting the same text again must be harmless for a hook.
        Assert.Equal(new[] { "start Title GUI_ID_STRING_TITLE", "start Title GUI_ID_STRING_TITLE" }, hook.Calls);
        Assert.Equal(2, logic.LocalizeCalls);

        // Raising the event once moves the count from 2 to 3. A double subscription would have
        // given 4.
        hook.onLocalizeChange!();
        Assert.Equal(3, logic.LocalizeCalls);

        module.SceneObject.SetActive(false);
        Assert.Equal("stop Title", hook.Calls[^1]);
        // Disabling also takes the logic's handler off the hook; a handler left behind would keep
        // this from being null.
        Assert.Null(hook.onLocalizeChange);
    }

    [Fact]
    public void Loading_by_id_creates_the_template_under_the_parent()
    {
        var template = new SceneObject("Popup");
        // The template is switched off before the module is added, so it stays inactive and serves
        // just as a source for copies.
        template.SetActive(false);
        template.AddComponent<PrefabModule>();
        Resources.Register("Modules/Popup", template);
        var parent = new SceneObject("Parent").Transform;

        var created = PrefabModule.Load("Modules/Popup", parent);
        Assert.True(created != null);
        Assert.NotSame(template, created!.SceneObject);
        Assert.Same(parent, created.Transform.Parent);

        // An empty id and an unknown id both return null, each with its own warning.
        Assert.Null(PrefabModule.Load("", parent));
        Assert.Null(PrefabModule.Load("Modules/Nothing", parent));
        Assert.Contains("PrefabModule:: Id shouldn't be null or empty!", Messages(LogType.Warning));
        Assert.Contains("Prefab module not found: Modules/Nothing", Messages(LogType.Warning));
    }

    /// <summary>
    /// The template carries both the logic component and logicAttached, and both come along in the
    /// copy. The copy must link to the component on its own object, without adding another and
    /// without pointing back at the template's.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_with_its_logic_attaches_its_own_logic()
    {
        var template = new SceneObject("Card");
        template.SetActive(false);
        var module = template.AddComponent<PrefabModule>();
        var original = template.AddComponent<PanelLogic>();
        module.script = Script<PanelLogic>(autoAttach: true);
        module.logicAttached = true;
        Resources.Register("Modules/Card", template);

        var copy = PrefabModule.Load("Modules/Card", null)!;
        // The template was inactive, so the copy is switched on before its logic is read.
        copy.SceneObject.SetActive(true);

        var logic = copy.GetLogicT<PanelLogic>();
        Assert.NotNull(logic);
        Assert.NotSame(original, logic);
        Assert.Same(copy.SceneObject, logic!.SceneObject);
        Assert.Single(copy.SceneObject.GetComponents<PanelLogic>());
        // The template was never activated, so autoAttach has not run on it.
        Assert.Null(module.logic);
    }

    /// <summary>
    /// Spaces around a name are ignored, while empty, blank and unknown names all give null instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(" com.kelvane.PrefabModule ", typeof(PrefabModule))]
    [InlineData("Corelib.Tests.Modules.PanelLogic", typeof(PanelLogic))]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Nope.Nothing", null)]
    public void Class_names_resolve_among_loaded_classes(string name, Type? expected)
    {
        Assert.Equal(expected, SerializableType.GetTypeByName(name));
    }
}
