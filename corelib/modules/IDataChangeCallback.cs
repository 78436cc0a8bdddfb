namespace com.kelvane;

/// <summary>Module logic that reports changes of its data.</summary>
public interface IDataChangeCallback
{
    void SetDataChangeCallback(Action<object?>? callback);
}
