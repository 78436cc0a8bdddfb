namespace com.kelvane;

/// <summary>State of one path (local cache or web) of a load item.</summary>
public enum LDStatus
{
    /// <summary>Not started.</summary>
    Idle = 0,

    /// <summary>A current cached copy exists (local path only).</summary>
    LCExist = 1,
    /// <summary>Running.</summary>
    Start = 2,
    /// <summary>Ended without a result.</summary>
    Failed = 3,
    /// <summary>Ended with the result.</summary>
    Success = 4,
}
