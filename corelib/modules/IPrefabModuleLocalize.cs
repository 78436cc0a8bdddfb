namespace com.kelvane;

/// <summary>Module logic that reacts to language changes.</summary>
public interface IPrefabModuleLocalize
{
    void OnLocalizeChange();
}
