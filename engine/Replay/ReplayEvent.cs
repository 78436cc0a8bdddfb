namespace Tintway.Engine;

/// <summary>
/// Something that happened in a recorded run besides frames and input, at a frame of the run (0 is its
/// first): an application pause, an answer of an outside service. <see cref="Kind"/> is the recorder's
/// own code; the file keeps it as it is.
/// </summary>
public readonly record struct ReplayEvent(int Frame, byte Kind, long Value);
