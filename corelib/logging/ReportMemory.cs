namespace com.kelvane;

/// <summary>Memory figures of one report, in bytes.</summary>
internal readonly record struct ReportMemory(
    long TotalMemory,
    long HeapSize,
    long HeapUsed,
    long Allocated,
    long Reserved,
    long UnusedReserved,
    long TempAllocator);
