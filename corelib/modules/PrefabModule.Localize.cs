namespace com.kelvane;

public partial class PrefabModule
{
    /// <summary>When enabled, with a hook installed: watches the texts and subscribes the logic to language changes.</summary>
    public void Localize_OnEnable()
    {
        var hook = localizeHook;
        if (hook is null)
        {
            return;
        }
        RefreshLocalize();
        if (logic is IPrefabModuleLocalize localized)
        {
            hook.onLocalizeChange -= localized.OnLocalizeChange;
            hook.onLocalizeChange += localized.OnLocalizeChange;
            localized.OnLocalizeChange();
        }
    }

    /// <summary>When disabled, with a hook installed: stops watching the texts and unsubscribes the logic.</summary>
    public void Localize_OnDisable()
    {
        var hook = localizeHook;
        if (hook is null)
        {
            return;
        }
        foreach (var info in localize)
        {
            if (info is not null && info.target != null)
            {
                hook.StopWatch(info.target);
            }
        }
        if (logic is IPrefabModuleLocalize localized)
        {
            hook.onLocalizeChange -= localized.OnLocalizeChange;
        }
    }

    /// <summary>Binds every text of the template that still exists to its id through the hook.</summary>
    public void RefreshLocalize()
    {
        var hook = localizeHook;
        if (hook is null)
        {
            return;
        }
        foreach (var info in localize)
        {
            if (info is not null && info.target != null)
            {
                hook.StartWatch(info.target, info.locId);
            }
        }
    }
}
