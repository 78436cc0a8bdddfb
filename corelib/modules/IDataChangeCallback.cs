namespace com.kelvane;

/// <summary>Module logic that reports changes of its data.</summary>
public interface IDataChangeCallback
{
    /// <summary>Sets the callback that the logic calls when its data changes; null removes it.</summary>
    void SetDataChangeCallback(Action<object?>? callback);
}
