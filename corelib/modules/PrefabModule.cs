using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Root component of a reusable template: its named elements, typed configuration, localised texts and
/// an attached logic class, reachable by id without knowing the template's inner layout.
/// </summary>
public partial class PrefabModule : Behaviour
{
    /// <summary>The localisation hook of every module; none unless the app installs one.</summary>
    public static PrefabModuleLocalizeHook? localizeHook;

    /// <summary>Configuration entries as authored.</summary>
    public List<ConfigKV> config = new();

    private Dictionary<string, object?>? cacheConfig;

    /// <summary>The named elements, in authored order.</summary>
    public List<ElementInfo> lstElement = new();

    /// <summary>Texts of the template to be localised.</summary>
    public List<LocInfo> localize = new();

    /// <summary>How the logic is attached; none means no logic.</summary>
    public PrefabModuleScript? script;

    /// <summary>A logic component is already on the template.</summary>
    public bool logicAttached;

    /// <summary>The attached logic; none until attached. Not stored: a copy finds its own through <see cref="logicAttached"/>.</summary>
    [NonSerialized]
    public IPrefabModuleLogic? logic;

    /// <summary>Creates the template at <paramref name="id"/> of the resource folder under <paramref name="parent"/>.</summary>
    public static PrefabModule? Load(string? id, Transform? parent)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("PrefabModule:: Id shouldn't be null or empty!");
            return null;
        }
        var template = Resources.Load<PrefabModule>(id);
        if (template == null)
        {
            Log.Warning("Prefab module not found: " + id);
            return null;
        }
        return Instantiate(template, parent);
    }

    protected override void Awake() => Logic_Awake();

    protected override void OnEnable() => Localize_OnEnable();

    protected override void OnDisable() => Localize_OnDisable();

    /// <summary>The parsed configuration, built on first use.</summary>
    public Dictionary<string, object?> GetConfig()
    {
        if (cacheConfig is not null)
        {
            return cacheConfig;
        }
        cacheConfig = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var entry in config)
        {
            if (entry is null || entry.key is null)
            {
                continue;
            }
            if (!cacheConfig.TryAdd(entry.key, entry.GetData()))
            {
                Log.Warning(Name + ": configuration key " + entry.key + " is repeated; the first entry is kept");
            }
        }
        return cacheConfig;
    }

    /// <summary>The configuration value of <paramref name="key"/> when it is a <typeparamref name="T"/>, else <paramref name="defaultValue"/>.</summary>
    public T GetConfig<T>(string key, T defaultValue) =>
        key is not null && GetConfig().TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;

    /// <summary>Sets configuration values, given as key, value, key, value...; values are stored as they are.</summary>
    public void OverwriteConfig(params object?[] keyValues)
    {
        var map = GetConfig();
        if (keyValues.Length % 2 != 0)
        {
            Log.Warning(Name + ": OverwriteConfig got a key without a value; it is ignored");
        }
        for (var i = 0; i + 1 < keyValues.Length; i += 2)
        {
            if (keyValues[i] is string key)
            {
                map[key] = keyValues[i + 1];
            }
            else
            {
                Log.Warning(Name + ": OverwriteConfig key at " + i + " is not a string; the pair is ignored");
            }
        }
    }
}
