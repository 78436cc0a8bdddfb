using Tintway.Engine;

namespace Tintway;

/// <summary>One ball skin of the shop.</summary>
public sealed class BallData
{
    public Sprite? Sprite;

    /// <summary>The key of the skin in the player record.</summary>
    public string Name = "";

    /// <summary>Price in stars.</summary>
    public int Price;

    /// <summary>Owned without buying it.</summary>
    public bool Free;

    /// <summary>Unlocked by watching a rewarded advertisement instead of paying stars.</summary>
    public bool UnlockByAd;
}
