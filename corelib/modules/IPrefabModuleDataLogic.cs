namespace com.kelvane;

/// <summary>Module logic that holds one piece of data.</summary>
public interface IPrefabModuleDataLogic<T> : IPrefabModuleLogic
{
    T GetData();

    void SetData(T data);
}
