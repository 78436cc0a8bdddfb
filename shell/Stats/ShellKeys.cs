namespace Tintway;

/// <summary>Stored-settings keys of the meta-game besides the run statistics of <see cref="StatKeys"/>.</summary>
public static class ShellKeys
{
    /// <summary>Items bought in the item shop (int).</summary>
    public const string ItemsOwned = "ItemsOwned";

    /// <summary>Local date and time at which the daily-gift day count started (string).</summary>
    public const string FirstStartedPlaying = "firstStartedPlaying";

    /// <summary>24-hour periods begun since that moment (int).</summary>
    public const string NumberOfDaysPlaying = "numberOfDaysPlaying";

    /// <summary>1 while a daily gift that fell due waits to be claimed, across restarts (int).</summary>
    public const string GiftWaiting = "giftWaiting";

    /// <summary>The item shop's own balance (int): paint, earned by playing (see <see cref="TrailPaint"/>).</summary>
    public const string NumberOfStars = "NumberOfStars";

    /// <summary>The chosen item's number, 0 for none (int; spelled so).</summary>
    public const string ChoosenItem = "ChoosenItem";

    /// <summary>Prefix of an item's ownership flag ("Item1" = 1 when owned).</summary>
    public const string ItemPrefix = "Item";

    /// <summary>Prefix of an item's colour as RRGGBB.</summary>
    public const string ItemColorPrefix = "ItemColor";
}
