using System.Text.Json.Nodes;
using Tintway.Engine;

namespace Tintway.SceneGen;

/// <summary>
/// Builders for the JSON of UI objects and their components (format in engine/README.md). Objects made
/// without an explicit id take the next one of this builder's counter, in the order they are finished:
/// an object's children are numbered before the object itself.
/// </summary>
internal class Ui
{
    private int _lastId;

    /// <param name="lastId">The id before the first one given out.</param>
    public Ui(int lastId = 0)
    {
        _lastId = lastId;
    }

    /// <summary>The next object or component id.</summary>
    public int NextId() => ++_lastId;

    // ------------------------------------------------------------------ values

    /// <summary>A reference to an object or component of the same file.</summary>
    public static JsonObject Ref(int id) => new() { ["ref"] = id };

    /// <summary>A reference to an asset by path.</summary>
    public static JsonObject Asset(string path) => new() { ["asset"] = path };

    /// <summary>One call of a control binding; the method is written <c>nameof(Menus.ShowShopMenu)</c>, so the compiler checks it.</summary>
    public static JsonObject Call(int target, string method) => new() { ["target"] = target, ["method"] = method };

    /// <summary>A rectangle: anchors, then pivot, position and size difference.</summary>
    public static UiRect Rect((Num, Num) anchorMin, (Num, Num) anchorMax, (Num, Num) pivot, (Num, Num) position, (Num, Num) size) =>
        new(anchorMin, anchorMax, pivot, position, size);

    /// <summary>Fills the parent.</summary>
    public static UiRect Full() => Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (0, 0));

    // ------------------------------------------------------------------ components

    /// <summary>An image of a sprite of Sprites/UI (or a plain colour).</summary>
    public static JsonObject Image(string? sprite = null, string color = "#FFFFFF", bool raycast = true, bool preserveAspect = false, int? id = null)
    {
        var c = new JsonObject { ["$type"] = TypeName<Image>(), ["Color"] = color, ["RaycastTarget"] = raycast };
        if (sprite is not null)
        {
            c["Sprite"] = Asset("Sprites/UI/" + sprite);
        }
        if (preserveAspect)
        {
            c["PreserveAspect"] = true;
        }
        if (id is { } i)
        {
            c["$id"] = i;
        }
        return c;
    }

    /// <summary>
    /// A text label; it never catches the pointer. The object it is put on (<see cref="Obj"/>) shrinks its
    /// font to fit the box, and binds a text with words to its row of the text table (id
    /// <paramref name="locId"/>, else made from the English text, see <see cref="Loc"/>) unless the text is
    /// set by code (<paramref name="byCode"/>: the label starts empty, the English only says here what
    /// the code writes).
    /// </summary>
    public static JsonObject Text(string text, int size, string color = Theme.Text, string align = "Center", bool wrap = false, int? id = null, string? locId = null, bool byCode = false)
    {
        var c = new JsonObject
        {
            ["$type"] = TypeName<TextLabel>(),
            ["Text"] = byCode ? "" : text,
            ["FontSize"] = size,
            ["Color"] = color,
            ["Alignment"] = align,
            ["Wrapping"] = wrap,
            ["RaycastTarget"] = false,
        };
        if (id is { } i)
        {
            c["$id"] = i;
        }
        c[LocKey] = byCode || !Loc.HasWords(text) ? "" : locId ?? Loc.IdOf(text);
        return c;
    }

    /// <summary>Where <see cref="Text"/> leaves a label's id for <see cref="Obj"/> (removed there, never written).</summary>
    private const string LocKey = "$loc";

    /// <summary>After each text label: its binding to the text table (when it has an id) and its fit to the box.</summary>
    private static JsonNode[] WithTextParts(JsonNode[] components, int objectId)
    {
        if (!components.Any(c => c is JsonObject o && o.ContainsKey(LocKey)))
        {
            return components;
        }
        var list = new List<JsonNode>();
        foreach (var c in components)
        {
            list.Add(c);
            if (c is JsonObject o && o[LocKey] is { } marker)
            {
                o.Remove(LocKey);
                var id = (string)marker!;
                if (id.Length > 0)
                {
                    var english = (string)o["Text"]!;
                    Loc.Use(id, english);
                    list.Add(new JsonObject
                    {
                        ["$type"] = TypeName<com.kelvane.LocalizeV2_Text>(),
                        ["target"] = Ref(objectId),
                        ["locID"] = id,
                        ["defaultText"] = english,
                    });
                }
                list.Add(Component<FitText>());
            }
        }
        return [.. list];
    }

    /// <summary>A button making <paramref name="calls"/> on click, tinting <paramref name="targetGraphic"/> when pressed.</summary>
    public static JsonObject Button(JsonObject[] calls, int? targetGraphic = null)
    {
        var c = new JsonObject
        {
            ["$type"] = TypeName<Button>(),
            ["OnClick"] = new JsonArray(calls),
            ["Clickable"] = true,
            ["PressedColor"] = "#C8C8C8FF",
            ["DisabledColor"] = "#7A7A7A80",
        };
        if (targetGraphic is { } g)
        {
            c["TargetGraphic"] = Ref(g);
        }
        return c;
    }

    // ------------------------------------------------------------------ objects

    /// <summary>A UI object; without <paramref name="id"/> it takes the next id once its parts are built.</summary>
    public JsonObject Obj(string name, UiRect rect, JsonNode[]? components = null, JsonNode[]? children = null, bool active = true, int? id = null, string? tag = null)
    {
        var objectId = id ?? NextId();
        var o = new JsonObject { ["name"] = name, ["$id"] = objectId, ["rect"] = rect.ToJson() };
        if (!active)
        {
            o["active"] = false;
        }
        if (!string.IsNullOrEmpty(tag))
        {
            o["tag"] = tag;
        }
        if (components is { Length: > 0 })
        {
            o["components"] = new JsonArray(WithTextParts(components, objectId));
        }
        if (children is { Length: > 0 })
        {
            o["children"] = new JsonArray(children);
        }
        return o;
    }

    /// <summary>An object of the world (no rect): name, id, tag, position, then its components.</summary>
    public static JsonObject World(string name, int? id, JsonNode[] components, string? tag = null, int[]? position = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (id is { } i)
        {
            o["$id"] = i;
        }
        if (tag is not null)
        {
            o["tag"] = tag;
        }
        if (position is not null)
        {
            o["position"] = new JsonArray([.. position.Select(p => (JsonNode)p)]);
        }
        o["components"] = new JsonArray(components);
        return o;
    }

    /// <summary>A scene file: its root objects in order.</summary>
    public static JsonObject Scene(params JsonNode[] objects) => new() { ["objects"] = new JsonArray(objects) };

    /// <summary>A copy of a template placed here under an id of this file.</summary>
    public static JsonObject Placed(string template, int id) => new() { ["$template"] = template, ["$id"] = id };

    /// <summary>A component with no fields set.</summary>
    public static JsonObject Component<T>() where T : Component => new() { ["$type"] = TypeName<T>() };

    /// <summary>
    /// The name a file gives a type in <c>$type</c>: the short name of an engine type, the full name of any
    /// other. Taken from the type itself, so a renamed or removed type fails the generator's build.
    /// </summary>
    public static string TypeName<T>() where T : EngineObject =>
        typeof(T).Assembly == typeof(EngineObject).Assembly ? typeof(T).Name : typeof(T).FullName!;

    /// <summary>An object showing one text.</summary>
    public JsonObject Label(string name, UiRect rect, string text, int size, string color = Theme.Text, string align = "Center", int? id = null, string? locId = null, bool wrap = false) =>
        Obj(name, rect, [Text(text, size, color, align, wrap, locId: locId)], id: id);

    /// <summary>
    /// A rounded button with a caption, and an icon on the left when <paramref name="icon"/> is given
    /// (the icon is half the button's height).
    /// </summary>
    public JsonObject PillButton(string name, UiRect rect, string sprite, string color, string caption, int size, JsonObject[] calls, string? icon = null, int? id = null,
        string? captionId = null, bool captionByCode = false)
    {
        var buttonId = id ?? NextId();
        var graphicId = NextId();
        var children = new List<JsonNode>();
        if (icon is not null)
        {
            var side = rect.Size.Y * 0.5;
            children.Add(Obj("Icon", Rect((0, 0.5), (0, 0.5), (0, 0.5), (46, 0), (side, side)), [Image("Icon" + icon, raycast: false)]));
            // Clear of the icon on the left and of the rounded end on the right.
            var iconRoom = 46 + side.Value + 10;
            children.Add(Obj("Label", Rect((0, 0), (1, 1), (0, 0.5), (iconRoom, 0), (-(iconRoom + 32), 0)), [Text(caption, size, locId: captionId, byCode: captionByCode)]));
        }
        else
        {
            children.Add(Obj("Label", Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0), (-60, 0)), [Text(caption, size, locId: captionId, byCode: captionByCode)]));
        }
        return Obj(name, rect, [Image(sprite, color, id: graphicId), Button(calls, graphicId)], [.. children], id: buttonId);
    }

    /// <summary>A round icon button (the icon is 55% of its width), with an optional caption below it.</summary>
    public JsonObject RoundButton(string name, UiRect rect, string icon, string color, JsonObject[] calls, string? caption = null,
        JsonNode[]? extraChildren = null, JsonNode[]? extraComponents = null, int? id = null)
    {
        var graphicId = NextId();
        var side = rect.Size.X * 0.55;
        var children = new List<JsonNode>
        {
            Obj("Icon", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (0, 0), (side, side)), [Image("Icon" + icon, raycast: false)]),
        };
        if (caption is not null)
        {
            children.Add(Obj("Caption", Rect((0.5, 0), (0.5, 0), (0.5, 1), (0, -8), (240, 56)), [Text(caption, 34, Theme.Muted)]));
        }
        children.AddRange(extraChildren ?? []);
        return Obj(name, rect, [Image("Circle", color, id: graphicId), Button(calls, graphicId), .. extraComponents ?? []], [.. children], id: id);
    }

    /// <summary>A button whose focus ring has corners of this radius (canvas units) instead of a pill's round ends.</summary>
    public static JsonObject WithFocusCorners(JsonObject button, int radius)
    {
        button["FocusCornerRadius"] = radius;
        return button;
    }

    /// <summary>Marks an object's button as the control its panel gives the keyboard focus first.</summary>
    public static JsonObject FirstFocus(JsonObject control) => SetOnButton(control, "FirstFocus", true);

    /// <summary>Keeps the keyboard focus off an object's button (the pointer still reaches it).</summary>
    public static JsonObject NotNavigable(JsonObject control) => SetOnButton(control, "Navigable", false);

    private static JsonObject SetOnButton(JsonObject control, string field, JsonNode value)
    {
        foreach (var c in control["components"]!.AsArray())
        {
            if (c is JsonObject o && (string?)o["$type"] == TypeName<Button>())
            {
                o[field] = value;
                return control;
            }
        }
        throw new ArgumentException("the object has no button", nameof(control));
    }

    /// <summary>The full-screen gradient behind a panel.</summary>
    public JsonObject Backdrop() => Obj("Backdrop", Full(), [Image("Backdrop")]);

    /// <summary>
    /// A panel's title along the top and its back button in the top-left corner; the title keeps
    /// <paramref name="sideRoom"/> clear on both sides (past the back button, and past a star chip in the
    /// top-right corner when the panel has one).
    /// </summary>
    public JsonObject[] Header(string title, JsonObject[] backCalls, string? titleId = null, int sideRoom = 190) =>
    [
        Obj("Header", Rect((0, 1), (1, 1), (0.5, 1), (0, -70), (-2 * sideRoom, 140)), [Text(title, 68, Theme.Text, "Center", locId: titleId)]),
        RoundButton("Back", Rect((0, 1), (0, 1), (0.5, 0.5), (110, -140), (120, 120)), "Back", Theme.Row, backCalls),
    ];
}
