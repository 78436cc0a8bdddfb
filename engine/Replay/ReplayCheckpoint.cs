namespace Tintway.Engine;

/// <summary>A fingerprint of the run's state at the end of one of its frames (0 is its first), to find where a playback parts from the recording.</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);
