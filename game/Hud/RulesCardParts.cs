using System.Numerics;
using Tintway.Engine;
using static Tintway.UiBoxes;

namespace Tintway;

/// <summary>
/// The objects of the <see cref="RulesCard"/>: one root with two layouts of the same six rules, a card
/// beside the play area (drawn on the backdrop) and a strip of two columns under the ball with a close
/// control. The pictures are the run's own (blocks, ball, gate, stars) in the palette's colours.
/// </summary>
internal sealed class RulesCardParts
{
    /// <summary>Width of the card beside the view, canvas units.</summary>
    public const float BesideWidth = 680f;

    /// <summary>Heights of the strip under the ball, canvas units (it takes the room there is between them).</summary>
    public const float InsideMinHeight = 126f;

    public const float InsideMaxHeight = 210f;

    /// <summary>Room the strip leaves at the bottom of the view for a banner, canvas units.</summary>
    public const float BannerRoom = 168f;

    private const float BesideRow = 112f;
    private const float BesideTitle = 96f;

    private static readonly (string Id, string English)[] Rules =
    [
        ("GUI_ID_STRING_RULE_YOUR_COLOUR", "Your colour breaks"),
        ("GUI_ID_STRING_RULE_OTHER_COLOURS", "Other colours end the run"),
        ("GUI_ID_STRING_RULE_GATES", "Gates change your colour"),
        ("GUI_ID_STRING_RULE_X2", "x2 blocks score more"),
        ("GUI_ID_STRING_RULE_RAINBOW_STAR", "Rainbow star: break them all"),
        ("GUI_ID_STRING_RULE_GREEN_STAR", "Green star: a smaller ball"),
    ];

    // The labels with their text ids; the rules of one layout share one font size.
    private readonly List<(TextLabel Label, string Id, string English, float Size, int Group)> _texts = new();

    private RulesCardParts(SceneObject root, SceneObject beside, SceneObject inside, Button close)
    {
        Root = root;
        Beside = beside;
        Inside = inside;
        Close = close;
    }

    public SceneObject Root { get; }

    public SceneObject Beside { get; }

    public SceneObject Inside { get; }

    public Button Close { get; }

    /// <summary>Height of a rule's picture in the strip at its tallest, canvas units.</summary>
    private const float InsidePicture = 56f;

    private readonly List<Transform> _insidePictures = new();
    private float _insideFont = 30f;

    /// <summary>The strip is <paramref name="height"/> canvas units tall: its words take a size to match (its rows follow by their anchors).</summary>
    public void FitInside(float height)
    {
        float size = Math.Clamp(height / 3f * 0.56f, 22f, 32f);
        float picture = MathF.Min(1f, (height / 3f - 8f) / InsidePicture);
        foreach (var t in _insidePictures)
        {
            t.LocalScale = new Vector3(picture, picture, 1f);
        }
        if (MathF.Abs(size - _insideFont) > 0.01f)
        {
            _insideFont = size;
            Write();
        }
    }

    /// <summary>Writes the words in the player's language, the fonts shrunk so that every label of a group fits its box.</summary>
    public void Write()
    {
        Span<float> fit = stackalloc float[3];
        fit.Fill(float.MaxValue);
        foreach (var (label, id, english, start, group) in _texts)
        {
            float size = group == 2 ? _insideFont : start;
            label.Text = RunServices.Texts.Get(id, english);
            label.FontSize = size;
            float box = label.RectTransform.Size.X;
            while (label.FontSize > size * 0.6f && box > 0f && label.PreferredSize.X > box)
            {
                label.FontSize *= 0.95f;
            }
            fit[group] = MathF.Min(fit[group], label.FontSize);
        }
        foreach (var (label, _, _, _, group) in _texts)
        {
            if (group > 0)
            {
                label.FontSize = fit[group];
            }
        }
    }

    public static RulesCardParts Build(Transform hud, Action dismiss)
    {
        var root = Box("RulesCard", hud, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var parts = new List<(TextLabel, string, string, float, int)>();
        var pictures = new List<Transform>();

        // Beside the view: a card on the backdrop, left of the view and centred in the room there.
        float height = BesideTitle + Rules.Length * BesideRow + 60f;
        var beside = Box("Beside", root.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BesideWidth, height));
        beside.AddComponent<DrawBeyondView>();
        AddImage(beside, "Sprites/UI/Card880x980", "#1B2442F0");
        var title = Text(Box("Title", beside.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 70)), 52f, "#FFFFFF", LabelAlignment.Center);
        parts.Add((title, "GUI_ID_STRING_HOW_TO_PLAY", "HOW TO PLAY", 52f, 0));
        for (int i = 0; i < Rules.Length; i++)
        {
            var row = Box("Rule" + i, beside.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
                new Vector2(0, -(BesideTitle + 30f + i * BesideRow)), new Vector2(-60, BesideRow - 12f));
            Picture(i, Box("Picture", row.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 96)));
            var label = Text(Box("Text", row.Transform, Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(-140, 0)), 38f, "#E8ECFA", LabelAlignment.Left);
            parts.Add((label, Rules[i].Id, Rules[i].English, 40f, 1));
        }

        // Inside the view: a strip under the ball, three rows of two, with its close control; its rows take
        // thirds of whatever height the card gives it.
        var inside = Box("Inside", root.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BannerRoom), new Vector2(-24, InsideMaxHeight));
        AddImage(inside, "Sprites/UI/Row920x150", "#0A0F1FB8");
        for (int i = 0; i < Rules.Length; i++)
        {
            int col = i % 2, line = i / 2;
            var cell = Box("Rule" + i, inside.Transform, new Vector2(col * 0.5f, 1f - (line + 1) / 3f), new Vector2(col * 0.5f + 0.5f, 1f - line / 3f), new Vector2(0, 0.5f),
                new Vector2(col == 0 ? 18f : 6f, 0f), new Vector2(col == 0 ? -24f : -66f, -4f));
            var picture = Box("Picture", cell.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(InsidePicture * 1.2f, InsidePicture));
            Picture(i, picture);
            pictures.Add(picture.Transform);
            var label = Text(Box("Text", cell.Transform, Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(-80, 0)), 30f, "#E8ECFA", LabelAlignment.Left);
            parts.Add((label, Rules[i].Id, Rules[i].English, 0f, 2));
        }
        var closeBox = Box("Close", inside.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(56, 56));
        var closeImage = AddImage(closeBox, "Sprites/UI/Circle", "#FFFFFF30");
        closeImage.RaycastTarget = true;
        var close = closeBox.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        // Pointer only: the keyboard focus stays off the run, as for the pause button.
        close.Navigable = false;
        close.OnClick.AddListener(dismiss);
        Text(Box("X", closeBox.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 40f, "#FFFFFF", LabelAlignment.Center).Text = "\u00D7";

        root.SetActive(false);
        var built = new RulesCardParts(root, beside, inside, close);
        built._texts.AddRange(parts);
        built._insidePictures.AddRange(pictures);
        return built;
    }

    /// <summary>The picture of rule <paramref name="index"/>, made of the run's own sprites.</summary>
    private static void Picture(int index, SceneObject box)
    {
        var palette = ColorManager.Instance != null ? ColorManager.Instance.GetColors() : null;
        Color C(int i, string fallback) => palette != null && palette.Count > 0 ? palette[i % palette.Count].MainColor : Hex(fallback);
        switch (index)
        {
            case 0:
                Piece(box, "Sprites/Game/Block", C(0, "#FFD23F"), new Vector2(0.62f, 0.5f), 0.62f);
                Piece(box, "Sprites/Game/Disc", C(0, "#FFD23F"), new Vector2(0.22f, 0.3f), 0.34f);
                break;
            case 1:
                Piece(box, "Sprites/Game/Block", C(1, "#35B6FF"), new Vector2(0.62f, 0.5f), 0.62f);
                Piece(box, "Sprites/Game/Disc", C(0, "#FFD23F"), new Vector2(0.22f, 0.3f), 0.34f);
                break;
            case 2:
                Piece(box, "Sprites/Game/Gate", C(2, "#F2359A"), new Vector2(0.5f, 0.5f), 0.9f, aspect: true);
                break;
            case 3:
                Piece(box, "Sprites/Game/Block", C(3, "#5B2EE0"), new Vector2(0.5f, 0.5f), 0.7f);
                // The mark the x2 blocks carry in play.
                Text(Box("x2", box.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), 30f, "#FFFFFF", LabelAlignment.Center).Text =
                    RunServices.Texts.Get("GUI_ID_STRING_X2_MARK", "x2");
                break;
            case 4:
                Piece(box, "Sprites/Game/Rainbow", Color.White, new Vector2(0.5f, 0.5f), 0.86f);
                Piece(box, "Sprites/Game/Star", Hex("#FFFFFF"), new Vector2(0.5f, 0.5f), 0.62f);
                break;
            default:
                Piece(box, "Sprites/Game/Star", Hex("#7CFFB2"), new Vector2(0.5f, 0.5f), 0.8f);
                Piece(box, "Sprites/Game/ShrinkIcon", Hex("#1B1530"), new Vector2(0.5f, 0.47f), 0.36f);
                break;
        }
    }

    /// <summary>A square sprite (or one at its own aspect) at a place in the box, sized by a share of the box's height.</summary>
    private static void Piece(SceneObject box, string sprite, Color color, Vector2 at, float size, bool aspect = false)
    {
        var so = Box("Piece", box.Transform, at, at, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var h = box.UseRectTransform().SizeDelta.Y * size;
        so.UseRectTransform().SizeDelta = aspect ? new Vector2(box.UseRectTransform().SizeDelta.X * size, h * 0.5f) : new Vector2(h, h);
        var image = so.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.Color = color;
        image.PreserveAspect = aspect;
        image.RaycastTarget = false;
    }

    private static Image AddImage(SceneObject so, string sprite, string color)
    {
        var image = so.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.Color = Hex(color);
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel Text(SceneObject so, float size, string color, LabelAlignment alignment)
    {
        var label = so.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = Hex(color);
        label.Alignment = alignment;
        label.Wrapping = false;
        return label;
    }
}
