namespace Tintway.Engine;

/// <summary>The kind of device the player used last (what a text telling them what to press should name).</summary>
public enum InputDevice
{
    /// <summary>The mouse, a touch screen or a pen.</summary>
    Pointer,

    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad's buttons or stick.</summary>
    Gamepad,
}
