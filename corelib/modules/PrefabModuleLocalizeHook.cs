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

    /// <summary>
    /// Starts keeping the text of <paramref name="c"/> in the current language of id <paramref name="id"/>; the
    /// base does nothing.
    /// </summary>
    public virtual void StartWatch(Component c, string id)
    {
    }

    /// <summary>Stops keeping the text of <paramref name="c"/> up to date; the base does nothing.</summary>
    public virtual void StopWatch(Component c)
    {
    }
}
