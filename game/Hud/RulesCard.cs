using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The rules of a run in six lines with pictures (your colour breaks, other colours end the run, gates
/// give you their colour, x2 blocks, the rainbow and the green star), shown from the start of each of the
/// player's first runs (three by default, designer data) until the run is left. Beside the play area when the window has
/// room for it there (the backdrop of a wide window); otherwise as a strip under the ball, with a close
/// control. Once dismissed, or after those runs, it is done with for good, stored like the steering hint
/// ("RulesCardRuns": the runs it was shown in, "RulesCardSeen": 1 once closed).
/// </summary>
public sealed class RulesCard : Behaviour
{
    public const string RunsKey = "RulesCardRuns";
    public const string SeenKey = "RulesCardSeen";

    /// <summary>The player's first runs that show the card (designer data).</summary>
    [Serialized]
    private int _runs = 3;

    /// <summary>Canvas units between the card and the view's edge, or the window's.</summary>
    private const float Margin = 40f;

    /// <summary>Seconds without a ball before the card goes (a replay's new ball comes within a frame or two).</summary>
    private const float GoneSeconds = 0.3f;

    private RulesCardParts? _parts;
    private SceneObject? _ball;
    private float _noBall;
    private UIRect _laidFor;
    private bool _besideNow;

    /// <summary>Whether the card is on screen.</summary>
    public bool Showing => _parts != null && _parts.Root.ActiveSelf;

    /// <summary>Whether the card is shown beside the play area (else as the strip inside it).</summary>
    public bool Beside => Showing && _besideNow;

    /// <summary>The strip's close control.</summary>
    public Button? CloseButton => _parts?.Close;

    /// <summary>Whether the card is done with: dismissed, or shown in all of the first runs.</summary>
    public bool Done => StoredSettings.GetInt(SeenKey) != 0 || StoredSettings.GetInt(RunsKey) >= _runs;

    protected override void OnEnable() => GameEvents.RunStarted += OnRunStarted;

    protected override void OnDisable() => GameEvents.RunStarted -= OnRunStarted;

    private void OnRunStarted(SceneObject ball)
    {
        // A card of a world that is gone (a host shut down without disabling it) takes no part.
        if (this == null || !IsActiveAndEnabled)
        {
            return;
        }
        if (Done)
        {
            Hide();
            return;
        }
        StoredSettings.SetInt(RunsKey, StoredSettings.GetInt(RunsKey) + 1);
        _ball = ball;
        _noBall = 0f;
        _parts ??= RulesCardParts.Build(Transform, Dismiss);
        _parts.Write();
        _laidFor = default;
        _parts.Root.SetActive(true);
        Place();
    }

    /// <summary>The close control: the card goes and does not come back.</summary>
    public void Dismiss()
    {
        StoredSettings.SetInt(SeenKey, 1);
        Hide();
    }

    private void Hide()
    {
        if (_parts != null && _parts.Root.ActiveSelf)
        {
            _parts.Root.SetActive(false);
        }
        _ball = null;
    }

    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }
        if (_ball == null)
        {
            _noBall += Time.UnscaledDeltaTime;
            if (_noBall >= GoneSeconds)
            {
                Hide();
            }
            return;
        }
        _noBall = 0f;
        Place();
    }

    /// <summary>Beside the view when the window leaves room on its left, else the strip under the ball.</summary>
    private void Place()
    {
        var area = Screen.WindowArea;
        if (_parts == null || area.Equals(_laidFor))
        {
            return;
        }
        _laidFor = area;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        float room = -area.X / scale;
        _besideNow = room >= RulesCardParts.BesideWidth + 2f * Margin;
        _parts.Beside.SetActive(_besideNow);
        _parts.Inside.SetActive(!_besideNow);
        if (_besideNow)
        {
            // Centred in the room on the left of the view, at the view's middle height.
            _parts.Beside.UseRectTransform().AnchoredPosition = new Vector2(-room * 0.5f, 0f);
        }
        else
        {
            // Between the room a bottom banner takes and the ball: as tall as that leaves (within bounds),
            // lower down over the banner's room only when the ball sits too low for the smallest strip.
            float top = BallBottom(scale) - Margin * 0.4f;
            float height = Math.Clamp(top - RulesCardParts.BannerRoom, RulesCardParts.InsideMinHeight, RulesCardParts.InsideMaxHeight);
            var rt = _parts.Inside.UseRectTransform();
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
            rt.AnchoredPosition = new Vector2(0f, MathF.Max(12f, MathF.Min(RulesCardParts.BannerRoom, top - height)));
            _parts.FitInside(height);
        }
    }

    /// <summary>Canvas units from the view's bottom to the bottom of the ball's picture, where the camera keeps it.</summary>
    private float BallBottom(float scale)
    {
        var cam = Camera.Main;
        if (cam == null || cam.OrthographicSize <= 0f)
        {
            return Screen.Height * 0.25f / scale;
        }
        float pixelsPerUnit = Screen.Height / (2f * cam.OrthographicSize);
        // The camera keeps the ball 3 units below the middle of the view (see CameraFollow).
        float radius = 0.25f;
        var sprite = _ball != null ? _ball.Transform.Find("Sprite") : null;
        var picture = sprite != null ? sprite.SceneObject.GetComponent<SpriteRenderer>() : null;
        if (picture != null)
        {
            var (min, max) = picture.Bounds;
            radius = (max.Y - min.Y) * 0.5f;
        }
        return (Screen.Height * 0.5f - (3f + radius) * pixelsPerUnit) / scale;
    }
}
