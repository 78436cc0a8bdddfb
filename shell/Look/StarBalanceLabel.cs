using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>Shows the player's star balance ("{0}&lt;sprite=0&gt;") on its text label and follows every change while enabled.</summary>
public sealed class StarBalanceLabel : Behaviour
{
    private Action<int>? _listener;
    private bool _listening;

    protected override void OnEnable() => Attach();

    protected override void Start() => Attach();

    protected override void OnDisable()
    {
        if (_listening && PlayerDataManager.Instance != null && _listener is not null)
        {
            PlayerDataManager.Instance.OnCurrencyChange.Remove(_listener);
        }
        _listening = false;
    }

    private void Attach()
    {
        var data = PlayerDataManager.Instance;
        if (data == null || data.Data is null)
        {
            // The record loads before its first frame; Start tries again.
            return;
        }
        _listener ??= Show;
        if (!_listening)
        {
            data.OnCurrencyChange.Add(_listener);
            _listening = true;
        }
        Show(data.Data.Stars);
    }

    private void Show(int stars)
    {
        var label = GetComponent<TextLabel>();
        if (label != null)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0}<sprite=0>", stars);
        }
    }
}
