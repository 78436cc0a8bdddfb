namespace com.kelvane;

/// <summary>Module logic that holds one piece of data.</summary>
public interface IPrefabModuleDataLogic<T> : IPrefabModuleLogic
{
    /// <summary>The logic's current data.</summary>
    T GetData();

    /// <summary>Gives the logic new data to show.</summary>
    void SetData(T data);
}
