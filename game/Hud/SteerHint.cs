using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The first-run hint "drag to steer" (with the keys): shown when a run starts until the player steers
/// (a drag below the top strip, the steering keys or the stick), then stored so it never comes back. A
/// run lost without steering hides it until the next run. It is words with a drop shadow and no backing,
/// so it never dims the blocks coming down behind it.
/// </summary>
public sealed class SteerHint : Behaviour
{
    /// <summary>The stored-settings key (1 once the player has steered).</summary>
    public const string SeenKey = "SteerHintSeen";

    private const Keys SteerKeys = Keys.Left | Keys.Right | Keys.A | Keys.D;

    [Serialized]
    private SceneObject _hint = null!;

    [Serialized]
    private CanvasGroup? _group;

    /// <summary>The hint's two lines, written in the player's language when it shows.</summary>
    [Serialized]
    private TextLabel? _title;

    [Serialized]
    private TextLabel? _keys;

    [Serialized]
    private float _fadeSeconds = 0.3f;

    private bool _fading;
    private float _fade;

    /// <summary>Whether the hint is on screen.</summary>
    public bool Showing => _hint.ActiveSelf;

    protected override void Awake() => _hint.SetActive(false);

    protected override void OnEnable()
    {
        GameEvents.RunStarted += OnRunStarted;
        GameEvents.RunLost += OnRunLost;
    }

    protected override void OnDisable()
    {
        GameEvents.RunStarted -= OnRunStarted;
        GameEvents.RunLost -= OnRunLost;
    }

    private void OnRunStarted(SceneObject ball)
    {
        if (StoredSettings.GetInt(SeenKey) != 0)
        {
            return;
        }
        _fading = false;
        SetAlpha(1f);
        if (_title != null)
        {
            _title.Text = RunServices.Texts.Get("GUI_ID_STRING_DRAG_TO_STEER", "DRAG TO STEER");
        }
        if (_keys != null)
        {
            _keys.Text = RunServices.Texts.Get("GUI_ID_STRING_STEER_KEYS", "or the arrow keys / A and D");
        }
        _hint.SetActive(true);
    }

    private void OnRunLost() => _hint.SetActive(false);

    protected override void Update()
    {
        if (!_hint.ActiveSelf)
        {
            return;
        }
        if (_fading)
        {
            _fade -= Time.UnscaledDeltaTime / MathF.Max(1e-3f, _fadeSeconds);
            SetAlpha(_fade);
            if (_fade <= 0f)
            {
                _hint.SetActive(false);
            }
            return;
        }
        if (Steered())
        {
            Log.Info("The player steered: the steering hint is done with");
            StoredSettings.SetInt(SeenKey, 1);
            _fading = true;
            _fade = 1f;
        }
    }

    private static bool Steered()
    {
        if (Time.TimeScale == 0f)
        {
            return false;
        }
        int h = Screen.Height;
        bool drag = Input.PointerHeld && Input.PointerPosition.Y < h - h / 7 && Input.PointerDelta.X != 0f;
        return drag || Input.KeyHeld(SteerKeys) || Input.Axis != 0f;
    }

    private void SetAlpha(float alpha)
    {
        if (_group != null)
        {
            _group.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }
}
