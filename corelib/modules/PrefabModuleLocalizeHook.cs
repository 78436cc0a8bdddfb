using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// Binds a template module's texts to localisation ids. The base does nothing; an app installs a subclass
/// in <see cref="PrefabModule.localizeHook"/> that watches texts and raises <see cref="onLocalizeChange"/>.
/// </summary>
public class PrefabModuleLocalizeHook
{
    /// <summary>To be raised by the hook when the language changes.</summary>
    public Action? onLocalizeChange;

    public virtual void StartWatch(Component c, string id)
    {
    }

    public virtual void StopWatch(Component c)
    {
    }
}
