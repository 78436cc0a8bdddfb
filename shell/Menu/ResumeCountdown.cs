using System.Globalization;
using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The count before a paused run goes on: the whole seconds left (3, 2, 1) over the play area, each
/// popping in, on real time (the run stands still at time scale 0 meanwhile); then the continuation runs.
/// </summary>
public sealed class ResumeCountdown : Behaviour
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>What is shown while counting (a child: this object stays active so it keeps counting).</summary>
    [Serialized]
    private SceneObject _shown = null!;

    [Serialized]
    private TextLabel _number = null!;

    private Action? _done;
    private float _left;
    private int _showing = -1;

    /// <summary>Whether it counts now.</summary>
    public bool Counting => _done is not null;

    /// <summary>Real seconds left.</summary>
    public float Left => _left;

    /// <summary>The number on screen ("3", "2", "1"; empty when not counting).</summary>
    public string Shown => Counting ? _number.Text : "";

    protected override void Awake() => _shown.SetActive(false);

    /// <summary>Counts <paramref name="seconds"/> down, then runs <paramref name="done"/> (once).</summary>
    public void Begin(float seconds, Action done)
    {
        _done = done;
        _left = seconds;
        _showing = -1;
        _shown.SetActive(true);
        Show();
    }

    /// <summary>Stops counting without running the continuation (the run was paused again).</summary>
    public void Cancel()
    {
        _done = null;
        _shown.SetActive(false);
    }

    protected override void Update()
    {
        if (_done is null)
        {
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            var done = _done;
            Cancel();
            done();
            return;
        }
        Show();
    }

    private void Show()
    {
        int n = Math.Max(1, (int)MathF.Ceiling(_left));
        if (n != _showing)
        {
            _showing = n;
            _number.Text = n < Digits.Length ? Digits[n] : n.ToString(CultureInfo.InvariantCulture);
        }
        // Each number pops in large and settles within the first third of its second (opaque within a tenth).
        float into = 1f - (_left - (n - 1));
        float pop = MathF.Max(0f, 1f - into * 3f);
        float s = 1f + 0.45f * pop * pop;
        _number.Transform.LocalScale = new Vector3(s, s, 1f);
        _number.Color = _number.Color.WithAlpha(MathF.Min(1f, 0.4f + into * 6f));
    }
}
