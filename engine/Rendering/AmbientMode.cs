namespace Tintway.Engine;

/// <summary>Ambient light kinds.</summary>
public enum AmbientMode
{
    /// <summary>Ambient light from the sky material.</summary>
    Skybox = 0,
    /// <summary>Ambient light from three colours: sky, equator and ground.</summary>
    Trilight = 1,
    /// <summary>One flat ambient colour.</summary>
    Flat = 3,
    /// <summary>Ambient light the app provides itself.</summary>
    Custom = 4,
}
