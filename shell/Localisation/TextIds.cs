namespace Tintway;

/// <summary>
/// The ids of the texts the shell's code writes (the panels' own texts are bound in tools/SceneGen). Each
/// has a line in app/assets/Localisation/Texts.tsv; the English is given beside it.
/// </summary>
public static class TextIds
{
    /// <summary>"Selected": the ball or trail in use.</summary>
    public const string Selected = "GUI_ID_STRING_SELECTED";

    /// <summary>"Select": an owned ball or trail.</summary>
    public const string Select = "GUI_ID_STRING_SELECT";

    /// <summary>"&lt;sprite=2&gt; Free": a ball unlocked by watching an advertisement.</summary>
    public const string AdUnlock = "GUI_ID_STRING_AD_UNLOCK";

    /// <summary>"No ad ready": such a ball while no advertisement can be shown.</summary>
    public const string NoAdReady = "GUI_ID_STRING_NO_AD_READY";

    /// <summary>"Need {N} more": a trail the balance does not reach yet.</summary>
    public const string NeedMore = "GUI_ID_STRING_NEED_MORE_PARAM";

    /// <summary>"Click to buy": a trail the balance reaches, for a player on the mouse.</summary>
    public const string ClickToBuy = "GUI_ID_STRING_CLICK_TO_BUY";

    /// <summary>"Return to buy": the same on the keyboard.</summary>
    public const string KeyToBuy = "GUI_ID_STRING_KEY_TO_BUY";

    /// <summary>"A to buy": the same on a gamepad.</summary>
    public const string PadToBuy = "GUI_ID_STRING_PAD_TO_BUY";

    /// <summary>"BEST": the tag over the ghost of the best run, for its first seconds.</summary>
    public const string GhostTag = "GUI_ID_STRING_GHOST_TAG";

    /// <summary>"NEXT GIFT:\n{N}": the countdown, {N} = hh:mm:ss.</summary>
    public const string NextGift = "GUI_ID_STRING_NEXT_GIFT_PARAM";

    /// <summary>"Your gift is ready!": in place of the countdown while a gift waits.</summary>
    public const string GiftReady = "GUI_ID_STRING_GIFT_READY";

    /// <summary>"+{N} Stars": the stars a claimed gift paid.</summary>
    public const string GiftStars = "GUI_ID_STRING_GIFT_STARS_PARAM";

    /// <summary>"CONTINUE": the game-over panel's continue control, ready.</summary>
    public const string Continue = "GUI_ID_STRING_CONTINUE";

    /// <summary>"NO AD READY": the continue control while no rewarded advertisement can be shown.</summary>
    public const string ContinueNoAd = "GUI_ID_STRING_CONTINUE_NO_AD";

    /// <summary>"ALREADY USED": the continue control once the run was continued.</summary>
    public const string ContinueUsed = "GUI_ID_STRING_CONTINUE_USED";

    /// <summary>"+{N}&lt;sprite=1&gt; for your trails": paint the run earned.</summary>
    public const string PaintEarned = "GUI_ID_STRING_PAINT_EARNED_PARAM";

    /// <summary>The language's own name ("English", "Deutsch", ...).</summary>
    public const string LanguageName = "GUI_ID_STRING_LANGUAGE_NAME";

    /// <summary>The demo advertisements' words.</summary>
    public const string AdBadge = "GUI_ID_STRING_AD_BADGE";

    public const string AdHeadline = "GUI_ID_STRING_AD_HEADLINE";

    public const string AdHouse = "GUI_ID_STRING_AD_HOUSE";

    public const string AdOpen = "GUI_ID_STRING_AD_OPEN";

    public const string AdBig = "GUI_ID_STRING_AD_BIG";

    public const string AdTitle = "GUI_ID_STRING_AD_TITLE";

    public const string AdTitleRewarded = "GUI_ID_STRING_AD_TITLE_REWARDED";

    public const string AdBody = "GUI_ID_STRING_AD_BODY";

    /// <summary>"Reward in {N} s".</summary>
    public const string AdRewardIn = "GUI_ID_STRING_AD_REWARD_IN_PARAM";

    public const string AdRewardEarned = "GUI_ID_STRING_AD_REWARD_EARNED";

    public const string AdClose = "GUI_ID_STRING_AD_CLOSE";

    /// <summary>"Close in {N}".</summary>
    public const string AdCloseIn = "GUI_ID_STRING_AD_CLOSE_IN_PARAM";

    public const string AdSkip = "GUI_ID_STRING_AD_SKIP";
}
