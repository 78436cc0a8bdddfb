using Tintway.Engine;

namespace Tintway;

/// <summary>A collectible in an arena; each kind decides what a pick-up does.</summary>
public abstract class Star : Behaviour
{
    [Serialized]
    protected ParticleEffect _ps = null!;

    [Serialized]
    protected SpriteRenderer _sr = null!;

    [Serialized]
    protected Collider2D _collider = null!;

    public abstract void OnBallTouch(Ball ball);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball == null)
        {
            return;
        }
        OnBallTouch(ball);
        if (_ps != null)
        {
            _ps.Play();
        }
        _sr.Enabled = false;
        // Its glow and glyph go with it; only the pick-up burst plays on.
        DrawnParts.HideAllBut(SceneObject, _ps);
        _collider.Enabled = false;
        Destroy(SceneObject, 5f);
    }
}
