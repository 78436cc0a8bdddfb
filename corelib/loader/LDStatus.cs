namespace com.kelvane;

/// <summary>State of one path (local cache or web) of a load item.</summary>
public enum LDStatus
{
    Idle = 0,

    /// <summary>A current cached copy exists (local path only).</summary>
    LCExist = 1,
    Start = 2,
    Failed = 3,
    Success = 4,
}
