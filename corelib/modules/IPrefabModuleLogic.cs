namespace com.kelvane;

/// <summary>Logic attached to a template module.</summary>
public interface IPrefabModuleLogic
{
    /// <summary>
    /// Called once after the logic was attached to <paramref name="module"/>, with the data the caller gave.
    /// </summary>
    void Init(PrefabModule module, object? initData);
}
