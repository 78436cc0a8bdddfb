using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>Small builders for UI the shell makes in code (the replay's overlay and end card), on boxes of <see cref="UiBoxes"/>: canvases, pictures, labels, pills.</summary>
internal static class CodeUi
{
    /// <summary>A root canvas at the menus' reference size, kept across scene loads.</summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        EngineObject.KeepAcrossLoads(root);
        root.UseRectTransform();
        var canvas = root.AddComponent<Engine.Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return root;
    }

    public static Image Image(SceneObject so, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = so.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A one-line label that shrinks its font to fit its box.</summary>
    public static TextLabel Text(SceneObject so, float size, Color color, LabelAlignment alignment = LabelAlignment.Center, bool wrap = false)
    {
        var label = so.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrapping = wrap;
        label.RaycastTarget = false;
        so.AddComponent<FitText>();
        return label;
    }

    /// <summary>A rounded rectangle of one colour (fully rounded ends when the radius is half the height).</summary>
    public static Sprite Rounded(int width, int height, float radius, string color = "#FFFFFF") =>
        Sprite.FromRecipe(new SpriteRecipe { Kind = "RoundedRect", Width = width, Height = height, Radius = radius, Colors = [color] });
}
