namespace com.kelvane;

/// <summary>Module logic that reacts to language changes.</summary>
public interface IPrefabModuleLocalize
{
    /// <summary>Called when the app's language changed, to rewrite the logic's texts.</summary>
    void OnLocalizeChange();
}
