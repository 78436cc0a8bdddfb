namespace com.kelvane;

/// <summary>Logic attached to a template module.</summary>
public interface IPrefabModuleLogic
{
    void Init(PrefabModule module, object? initData);
}
