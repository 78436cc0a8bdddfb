using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The game's side of a run's start state, as named texts in the replay: the ball skin and the switches of
/// the player record, the star balance, the advertisement mode, the gameplay tuning, the game view's size,
/// the camera and the black fade the run starts behind. Numbers that must come back exactly are written as
/// their bits. A playback puts them back before the run's first frame.
/// </summary>
public static class RunStartValues
{
    public const string Skin = "skin";
    public const string Trail = "trail";
    public const string Vibration = "vibration";
    public const string MutedMusic = "mutedMusic";
    public const string MutedSound = "mutedSound";
    public const string NoAds = "noAds";
    public const string Stars = "stars";
    public const string Ads = "ads";
    public const string View = "view";
    public const string Camera = "camera";
    public const string Fade = "fade";
    public const string FadeAction = "fadeAction";
    public const string GameOverPaused = "gameOverPaused";
    public const string Ghost = "ghost";
    public const string TuningPrefix = "tuning.";

    /// <summary>What the player saw before the run, put back for the eye only: the best score, and whether the steering hint was done with.</summary>
    public const string Best = "best";
    public const string SteerHintSeen = "steerHintSeen";

    /// <summary>Written when the run ends: its score and arenas.</summary>
    public const string Score = "score";
    public const string Arenas = "arenas";

    private static readonly FieldInfo[] TuningFields = typeof(GameplayConfigs)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(bool))
        .ToArray();

    /// <summary>The values now, as a run starts (<paramref name="fadeAlpha"/>: the fade's opacity before this frame).</summary>
    public static List<KeyValuePair<string, string>> Capture(float fadeAlpha, int fadeAction)
    {
        var list = new List<KeyValuePair<string, string>>(32);
        var record = PlayerDataManager.Instance != null ? PlayerDataManager.Instance.Data : null;
        list.Add(new(Skin, record?.CurrentBall ?? RunServices.Record.CurrentBall));
        list.Add(new(Trail, Int(ChosenTrailItem())));
        list.Add(new(Vibration, Flag(record?.Vibration ?? RunServices.Record.Vibration)));
        list.Add(new(MutedMusic, Flag(record?.MutedBGM ?? false)));
        list.Add(new(MutedSound, Flag(record?.MutedSFX ?? false)));
        list.Add(new(NoAds, Flag(record?.NoAds ?? false)));
        list.Add(new(Stars, Int(record?.Stars ?? RunServices.Record.Stars)));
        list.Add(new(Ads, GameOptions.Current.Ads));
        list.Add(new(View, Int(Screen.Width) + "x" + Int(Screen.Height)));
        var cam = Engine.Camera.Main;
        var at = cam != null ? cam.Transform.Position : Vector3.Zero;
        list.Add(new(Camera, Bits(at.X) + " " + Bits(at.Y) + " " + Bits(at.Z)));
        list.Add(new(Fade, Bits(fadeAlpha)));
        list.Add(new(FadeAction, Int(fadeAction)));
        list.Add(new(GameOverPaused, Flag(Vars.GameOverPaused)));
        list.Add(new(Ghost, Flag(GhostSetting.On)));
        if (StoredSettings.IsOpen)
        {
            list.Add(new(Best, Int(StoredSettings.GetInt(StatKeys.BestScore))));
            list.Add(new(SteerHintSeen, Flag(StoredSettings.GetInt(SteerHint.SeenKey) != 0)));
        }
        var tuning = GameplayManager.Instance != null ? GameplayManager.Instance.GameplayConfigs : null;
        if (tuning != null)
        {
            foreach (var f in TuningFields)
            {
                list.Add(new(TuningPrefix + f.Name, f.GetValue(tuning) switch
                {
                    float v => Bits(v),
                    int v => Int(v),
                    bool v => Flag(v),
                    _ => "",
                }));
            }
        }
        return list;
    }

    /// <summary>The game view's size a run was recorded at, or null when the run does not say.</summary>
    public static (int Width, int Height)? ViewOf(ReplayRun run)
    {
        var v = run.Property(View);
        int x = v is null ? -1 : v.IndexOf('x');
        return x > 0 && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            ? (w, h)
            : null;
    }

    /// <summary>
    /// Puts a run's start values back (between frames, in the main menu): the record, the tuning, the run
    /// state, the camera and the fade, which is set rising at the recorded opacity so that it reaches black
    /// and starts the run in the first recorded frame. A missing or unreadable value is named in the result.
    /// </summary>
    public static List<string> Apply(ReplayRun run, Menus menus)
    {
        var problems = new List<string>();
        var record = PlayerDataManager.Instance != null ? PlayerDataManager.Instance.Data : null;
        if (record is not null)
        {
            record.CurrentBall = run.Property(Skin) ?? record.CurrentBall;
            if (!record.OwnedBalls.Contains(record.CurrentBall))
            {
                record.OwnedBalls.Add(record.CurrentBall);
            }
            record.Vibration = ReadFlag(run, Vibration, record.Vibration, problems);
            record.MutedBGM = ReadFlag(run, MutedMusic, record.MutedBGM, problems);
            record.MutedSFX = ReadFlag(run, MutedSound, record.MutedSFX, problems);
            record.NoAds = ReadFlag(run, NoAds, record.NoAds, problems);
            record.Stars = ReadInt(run, Stars, record.Stars, problems);
        }
        int trail = ReadInt(run, Trail, 0, problems);
        if (trail > 1 && StoredSettings.IsOpen)
        {
            // The trail's look only: owned and chosen in the playback's own store.
            StoredSettings.SetInt(ShellKeys.ItemPrefix + Int(trail), 1);
            StoredSettings.SetInt(ShellKeys.ChoosenItem, trail);
        }
        var tuning = GameplayManager.Instance != null ? GameplayManager.Instance.GameplayConfigs : null;
        if (tuning != null)
        {
            foreach (var f in TuningFields)
            {
                var text = run.Property(TuningPrefix + f.Name);
                if (text is null)
                {
                    problems.Add("no tuning value " + f.Name);
                    continue;
                }
                object? value = f.FieldType == typeof(float) ? (TryBits(text, out float fv) ? fv : null)
                    : f.FieldType == typeof(int) ? (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv) ? iv : null)
                    : text is "1" or "0" ? text == "1" : null;
                if (value is null)
                {
                    problems.Add("an unreadable tuning value " + f.Name);
                    continue;
                }
                f.SetValue(tuning, value);
            }
        }
        Shown(run);
        Vars.ResetRun();
        Vars.GameOverPaused = ReadFlag(run, GameOverPaused, false, problems);
        var cam = Engine.Camera.Main;
        var at = (run.Property(Camera) ?? "").Split(' ');
        if (cam != null && at.Length == 3 && TryBits(at[0], out float cx) && TryBits(at[1], out float cy) && TryBits(at[2], out float cz))
        {
            cam.Transform.Position = new Vector3(cx, cy, cz);
        }
        else
        {
            problems.Add("no camera position");
        }
        float alpha = TryBits(run.Property(Fade) ?? "", out float a) ? a : 0f;
        var fade = menus.menuAnimation;
        fade.menu = 0;
        fade.Enabled = true;
        fade.up = true;
        fade.alpha = alpha;
        if (fade.transitionImage != null)
        {
            fade.transitionImage.Color = new Color(0f, 0f, 0f, alpha);
        }
        return problems;
    }

    /// <summary>
    /// Puts back what the menu showed the player before the run (a playback does this as soon as the game
    /// has loaded, so its first menu is the player's): the star balance, the best score, and whether the
    /// steering hint was done with. None of it decides the run; a value the run does not hold is left as it is.
    /// </summary>
    public static void ApplyShown(ReplayRun run, Menus? menus)
    {
        var data = PlayerDataManager.Instance;
        var record = data != null ? data.Data : null;
        if (record is not null && int.TryParse(run.Property(Stars), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int stars) && stars != record.Stars)
        {
            // Through the store, so every balance on screen follows.
            data!.AddStar(stars - record.Stars);
        }
        Shown(run);
        if (menus != null && menus.mainMenuBestScore != null && StoredSettings.IsOpen)
        {
            menus.mainMenuBestScore.Text = Int(StoredSettings.GetInt(StatKeys.BestScore));
        }
    }

    // The best score and the steering hint's state, when the run holds them (older recordings do not); no rules card.
    private static void Shown(ReplayRun run)
    {
        if (!StoredSettings.IsOpen)
        {
            return;
        }
        if (int.TryParse(run.Property(Best), NumberStyles.None, CultureInfo.InvariantCulture, out int best))
        {
            StoredSettings.SetInt(StatKeys.BestScore, best);
        }
        if (run.Property(SteerHintSeen) is "1" or "0")
        {
            StoredSettings.SetInt(SteerHint.SeenKey, run.Property(SteerHintSeen) == "1" ? 1 : 0);
        }
        // A replay shows the run, not the rules card of a player's first runs (it would sit where the
        // replay's keys are); the card takes no part in the run, so nothing of it is recorded.
        StoredSettings.SetInt(RulesCard.SeenKey, 1);
    }

    // The item-shop trail in use (0 when it is the ball's own colour).
    private static int ChosenTrailItem()
    {
        if (!StoredSettings.IsOpen)
        {
            return 0;
        }
        int chosen = StoredSettings.GetInt(ShellKeys.ChoosenItem);
        return chosen > 1 && StoredSettings.GetInt(ShellKeys.ItemPrefix + Int(chosen)) == 1 ? chosen : 0;
    }

    private static string Flag(bool v) => v ? "1" : "0";

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Bits(float v) => BitConverter.SingleToUInt32Bits(v).ToString("X8", CultureInfo.InvariantCulture);

    private static bool TryBits(string text, out float value)
    {
        if (text.Length == 8 && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            value = BitConverter.UInt32BitsToSingle(bits);
            return true;
        }
        value = 0f;
        return false;
    }

    private static bool ReadFlag(ReplayRun run, string key, bool fallback, List<string> problems)
    {
        var v = run.Property(key);
        if (v is "1" or "0")
        {
            return v == "1";
        }
        problems.Add("no value " + key);
        return fallback;
    }

    private static int ReadInt(ReplayRun run, string key, int fallback, List<string> problems)
    {
        if (int.TryParse(run.Property(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            return v;
        }
        problems.Add("no value " + key);
        return fallback;
    }
}
