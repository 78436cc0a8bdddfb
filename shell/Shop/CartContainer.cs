using System.Globalization;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The ball shop's grid: one entry per ball of the catalogue, and the shop's star balance (counting to a
/// new value). While the shop is open the entries follow whether a rewarded advertisement can be shown.
/// </summary>
public sealed class CartContainer : Behaviour
{
    public const string StarFormat = "{0}<sprite=0>";

    /// <summary>The template of one entry.</summary>
    [Serialized]
    private CartItem _itemTemplate = null!;

    [Serialized]
    private TextLabel _stars = null!;

    [Serialized]
    private GridLayoutAutoScale _autoScale = null!;

    [Serialized]
    private List<CartItem> _children = new();

    private List<BallData> _balls = new();

    [Serialized]
    private bool _setup;

    private Action<int>? _onStars;
    private bool _adReady;

    /// <summary>The entries, in catalogue order.</summary>
    public IReadOnlyList<CartItem> Items => _children;

    protected override void Start()
    {
        _children = new List<CartItem>();
        _balls = BallManager.Instance.GetBalls();
        UpdateStar(PlayerDataManager.Instance.Data.Stars);
        foreach (var ball in _balls)
        {
            var item = Instantiate(_itemTemplate, Transform);
            item.SceneObject.SetActive(true);
            item.Setup(ball, this);
            _children.Add(item);
        }
        _autoScale.UpdateCellSize();
        _adReady = AdManager.CanShowRewarded();
        _setup = true;
    }

    protected override void OnEnable()
    {
        _onStars ??= UpdateStar;
        if (PlayerDataManager.Instance != null && !PlayerDataManager.Instance.OnCurrencyChange.Contains(_onStars))
        {
            PlayerDataManager.Instance.OnCurrencyChange.Add(_onStars);
        }
        if (_setup)
        {
            Refresh();
        }
    }

    protected override void Update()
    {
        // An advertisement that loads (or is used up) while the shop is open changes what its entries offer.
        if (_setup && AdManager.CanShowRewarded() != _adReady)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _adReady = AdManager.CanShowRewarded();
        for (int i = 0; i < _balls.Count && i < _children.Count; i++)
        {
            _children[i].Setup(_balls[i], this);
        }
    }

    protected override void OnDisable()
    {
        if (_onStars is not null && PlayerDataManager.Instance != null)
        {
            PlayerDataManager.Instance.OnCurrencyChange.Remove(_onStars);
        }
    }

    public void UpdateStar(int star)
    {
        foreach (var item in _children)
        {
            if (item != null)
            {
                item.ShowReach(star);
            }
        }
        var counter = _stars.GetComponent<CountingLabel>();
        if (counter != null)
        {
            counter.Count(star);
        }
        else
        {
            _stars.Text = string.Format(CultureInfo.InvariantCulture, StarFormat, star);
        }
    }

    public void DeselectAll()
    {
        foreach (var item in _children)
        {
            item.Deselect();
        }
    }
}
