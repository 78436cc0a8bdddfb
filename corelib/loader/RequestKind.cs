namespace com.kelvane;

/// <summary>What a loader request does with the body it fetched.</summary>
public enum RequestKind
{
    /// <summary>Keep the body as bytes (and text on demand).</summary>
    Plain,

    /// <summary>Decode the body as a PNG or JPEG picture.</summary>
    Texture,

    /// <summary>Decode the body as WAV, Ogg Vorbis or MP3 sound.</summary>
    AudioClip,
}
