using Tintway.Engine;

namespace Tintway;

/// <summary>One ball skin of the shop.</summary>
public sealed class BallData
{
    public Sprite? Sprite;

    /// <summary>The key of the skin in the player record.</summary>
    public string Name = "";

    /// <summary>Price in stars; 0 or below means it is unlocked by watching a rewarded advertisement.</summary>
    public int Price;

    /// <summary>Owned without buying it.</summary>
    public bool Free;
}
