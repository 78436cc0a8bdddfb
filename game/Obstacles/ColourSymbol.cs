using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The shape of a block's or the ball's palette colour, drawn on it while the "Symbols" setting is on
/// (<see cref="ColourSymbols"/>). It shows only while the picture it sits on is drawn, so a broken block,
/// a hidden ball or the rainbow look take it away too. The shape is the <see cref="ColorData.Symbol"/> of
/// the palette entry whose main colour equals the owner's colour.
/// </summary>
public sealed class ColourSymbol : Behaviour
{
    [Serialized]
    private SpriteRenderer _renderer = null!;

    [Serialized]
    private Obstacle? _block;

    [Serialized]
    private Ball? _ball;

    /// <summary>The picture the symbol sits on: the symbol is drawn only while it is.</summary>
    [Serialized]
    private Renderer? _follow;

    private Color _color;
    private bool _resolved;

    protected override void Awake() => _renderer.Enabled = false;

    protected override void LateUpdate()
    {
        if (!ColourSymbols.On)
        {
            if (_renderer.Enabled)
            {
                _renderer.Enabled = false;
            }
            return;
        }
        Color c;
        if (_block != null)
        {
            c = _block.GetColor();
        }
        else if (_ball != null)
        {
            c = _ball.GetColor();
        }
        else
        {
            _renderer.Enabled = false;
            return;
        }
        if (!_resolved || c != _color)
        {
            _color = c;
            _resolved = true;
            _renderer.Sprite = SymbolSprites.ForColor(c);
        }
        bool shown = _renderer.Sprite != null && (_follow == null || _follow.ShouldDraw);
        if (_renderer.Enabled != shown)
        {
            _renderer.Enabled = shown;
        }
    }
}
