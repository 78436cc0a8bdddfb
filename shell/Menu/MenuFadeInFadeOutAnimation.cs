using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The full-screen black fade of the menu flow: rises to black, runs its action on the <see cref="Menus"/>
/// of the same object (0 start a run, 1 back to the main menu, 2 both), then falls and switches itself off.
/// It counts scaled time, so it stands still while the game is paused.
/// </summary>
public sealed class MenuFadeInFadeOutAnimation : Behaviour
{
    public const float Speed = 3f;

    public Image transitionImage = null!;
    public bool up = true;
    public float alpha;
    public int menu;

    private Menus? _menus;

    protected override void Awake() => _menus = GetComponent<Menus>();

    protected override void OnEnable()
    {
        alpha = 0f;
        if (transitionImage != null)
        {
            transitionImage.RaycastTarget = true;
            if (!transitionImage.SceneObject.ActiveSelf)
            {
                transitionImage.SceneObject.SetActive(true);
            }
        }
    }

    protected override void OnDisable()
    {
        if (transitionImage != null)
        {
            transitionImage.RaycastTarget = false;
        }
    }

    protected override void Update()
    {
        float step = Time.DeltaTime * Speed;
        if (up)
        {
            alpha += step;
            if (alpha >= 1f)
            {
                up = false;
                RunAction();
            }
        }
        else
        {
            alpha -= step;
            if (alpha <= 0f)
            {
                up = true;
                alpha = 0f;
                transitionImage.Color = new Color(0f, 0f, 0f, 0f);
                Enabled = false;
            }
        }
        transitionImage.Color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>Whether the fade is on its way back down (its action has run).</summary>
    public bool Falling => Enabled && !up;

    /// <summary>Whether the action at full black starts a run (0 or 2).</summary>
    public bool StartsARun => menu is 0 or 2;

    /// <summary>Ends a falling fade at once: the screen is clear and the fade switches itself off (a run paused behind it shows its pause panel).</summary>
    public void Finish()
    {
        if (!Falling)
        {
            return;
        }
        up = true;
        alpha = 0f;
        transitionImage.Color = new Color(0f, 0f, 0f, 0f);
        Enabled = false;
    }

    private void RunAction()
    {
        var menus = _menus != null ? _menus : GetComponent<Menus>();
        if (menus == null)
        {
            Log.Error("The fade found no Menus on its own object.");
            return;
        }
        switch (menu)
        {
            case 0:
                menus.StartTheGame();
                break;
            case 1:
                menus.BackToTheMainMenu();
                break;
            case 2:
                menus.BackToTheMainMenu();
                menus.StartTheGame();
                break;
        }
    }
}
