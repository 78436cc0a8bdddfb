namespace Tintway.Engine;

/// <summary>What is wrong with a replay file that cannot be played.</summary>
public enum ReplayFormatError
{
    /// <summary>The file has no bytes.</summary>
    Empty,

    /// <summary>The file does not start with the replay mark: it is some other file.</summary>
    NotAReplay,

    /// <summary>The file was written by another version of the replay format.</summary>
    OtherFormatVersion,

    /// <summary>The file ends before the data it announces.</summary>
    Truncated,

    /// <summary>Bytes of the file were changed (its checksum does not match), or its content is impossible.</summary>
    Damaged,

    /// <summary>The file is larger than any replay this game writes.</summary>
    TooLarge,

    /// <summary>The file cannot be read from disk.</summary>
    Unreadable,
}
