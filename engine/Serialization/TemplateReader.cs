/*
 * Turns parsed JSON into scene objects, components and data asset fields. Parse checks the text
 * first; ReadObjects and ReadTemplate then make three passes with one reader: ReadObject builds
 * the tree, registers ids and queues components, FillFields reads the queued fields, and BindCalls
 * looks up the bound methods. This order lets a reference or a call name something that comes
 * later in the file. FillAsset fills a single target and then binds its calls. Field values go
 * through ReadValue, which picks a reader by type and reports conversion failures with file and
 * place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tintway.Engine;

/// <summary>
/// Reads scenes, templates and data assets from their JSON form (documented in engine/README.md): object
/// trees with components and serialized fields, references by local id ("ref") and by asset path
/// ("asset"), and control bindings. Every error names the file, the place and what was expected.
/// </summary>
internal sealed class TemplateReader
{
    private readonly string _file;
    /// <summary>
    /// Objects and components share this one id space, filled while the tree is built and read by
    /// ResolveLocal.
    /// </summary>
    private readonly Dictionary<long, EngineObject> _ids = new();
    /// <summary>
    /// Components whose fields are still unread. The JSON elements belong to their JsonDocument, so
    /// the caller must not dispose it before the read returns.
    /// </summary>
    private readonly List<(JsonElement Json, Component Component, string Place)> _pending = new();
    /// <summary>
    /// Calls waiting for BindCalls, each with the value type of its event (null for an event
    /// without one) and the place to name in an error.
    /// </summary>
    private readonly List<(BoundCall Call, Type? ValueType, string Place)> _calls = new();
    /// <summary>
    /// A counter passed in by the caller is added to, not reset, so one instance can sum several
    /// reads.
    /// </summary>
    private readonly NameCount _names;

    private TemplateReader(string file, NameCount? names)
    {
        _file = file;
        _names = names ?? new NameCount();
    }

    /// <summary>How many names of types, fields and bound methods a read resolved.</summary>
    internal sealed class NameCount
    {
        public int Types;
        public int Fields;
        public int Methods;

        public AssetNames ToNames() => new(Types, Fields, Methods);
    }

    /// <summary>
    /// The caller owns the returned document and disposes it; when the text check fails, the
    /// document is disposed here before the error goes on.
    /// </summary>
    public static JsonDocument Parse(string file, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AssetFormatException(file, "line " + ((e.LineNumber ?? 0) + 1) + ", position " + ((e.BytePositionInLine ?? 0) + 1), "the text is not valid JSON (" + FirstSentence(e.Message) + ")", e);
        }
        try
        {
            CheckTexts(file, doc.RootElement, "(top level)");
        }
        catch (AssetFormatException)
        {
            doc.Dispose();
            throw;
        }
        return doc;
    }

    /// <summary>
    /// Refuses texts and keys whose escapes make no valid UTF-16 (a lone surrogate such as "\uD800"):
    /// the JSON reader accepts them, but reading them as strings (or looking a key up beside them) throws.
    /// Checked once after parsing, so every later read of the document is safe.
    /// </summary>
    private static void CheckTexts(string file, JsonElement json, string place)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsValidText(json))
                {
                    throw new AssetFormatException(file, place, "expected a text of valid UTF-16, found an escape of a lone surrogate (\\uD800-\\uDFFF)");
                }
                break;
            case JsonValueKind.Array:
                {
                    int i = 0;
                    foreach (var item in json.EnumerateArray())
                    {
                        CheckTexts(file, item, place + "[" + i++ + "]");
                    }
                    break;
                }
            case JsonValueKind.Object:
                foreach (var prop in json.EnumerateObject())
                {
                    string name;
                    try
                    {
                        // Reading the name is what decodes its escapes, so a bad key throws here
                        // and not while the object is being enumerated.
                        name = prop.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new AssetFormatException(file, place, "expected keys of valid UTF-16, found a key with an escape of a lone surrogate (\\uD800-\\uDFFF)");
                    }
                    // A top-level key starts the path and deeper ones are appended: "root", then
                    // "root.components", then "root.components[0]".
                    CheckTexts(file, prop.Value, place == "(top level)" ? name : place + "." + name);
                }
                break;
        }
    }

    private static bool IsValidText(JsonElement json)
    {
        try
        {
            // The text itself is not needed; GetString throws InvalidOperationException when the
            // escapes cannot be decoded.
            _ = json.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Reads the roots of a scene file ({"objects": [...]}).</summary>
    public static List<SceneObject> ReadObjects(string file, JsonElement array, string place, NameCount? names = null)
    {
        // One reader serves all the roots, so ids must be unique across the whole array and a root
        // may refer to objects under another root.
        var reader = new TemplateReader(file, names);
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new AssetFormatException(file, place, "expected an array of objects");
        }
        var roots = new List<SceneObject>();
        int i = 0;
        foreach (var o in array.EnumerateArray())
        {
            roots.Add(reader.ReadObject(o, null, place + "[" + i++ + "]"));
        }
        // Fields come first, since reading them is what collects the calls that BindCalls checks.
        reader.FillFields();
        reader.BindCalls();
        return roots;
    }

    /// <summary>Reads a template's root object ({"root": {...}}).</summary>
    public static SceneObject ReadTemplate(string file, JsonElement root, NameCount? names = null)
    {
        var reader = new TemplateReader(file, names);
        var so = reader.ReadObject(root, null, "root");
        reader.FillFields();
        reader.BindCalls();
        return so;
    }

    /// <summary>Fills a data asset's fields from its JSON object (keys other than "$type").</summary>
    public static void FillAsset(string file, JsonElement json, DataAsset asset, NameCount? names = null)
    {
        // No tree is read here, so no ids are registered: a data asset can refer to other assets
        // by path, but a local id ends in the error of ResolveLocal.
        var reader = new TemplateReader(file, names);
        reader.FillObjectFields(json, asset, asset.GetType(), "(asset)");
        reader.BindCalls();
    }

    /// <summary>
    /// Builds one object with its components and, by recursion, its children. Component fields are
    /// only queued here; name, tag, transform and rect values are set at once.
    /// </summary>
    private SceneObject ReadObject(JsonElement json, Transform? parent, string place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Error(place, "expected an object");
        }
        // The mere presence of "rect" decides that a new object gets a RectTransform, which has to
        // be known when the object is constructed.
        bool rect = json.TryGetProperty("rect", out var rectJson);
        SceneObject so;
        if (json.TryGetProperty("$template", out var templatePath))
        {
            // A copy of another template, placed here; the keys beside "$template" override its root.
            var path = ReadString(templatePath, place + ".$template");
            if (Resources.LoadAs(path, typeof(SceneObject)) is not SceneObject template)
            {
                throw Error(place + ".$template", "there is no template at asset path \"" + path + "\"");
            }
            // The loaded template is cloned so that the overrides below change only this copy. The
            // clone's map is dropped, so objects inside the copy get no ids in this file; only its
            // root can be given one.
            so = ObjectCloner.CloneTree(template, out _);
            if (json.TryGetProperty("name", out var tn))
            {
                so.Name = ReadString(tn, place + ".name");
            }
            if (rect && so.RectTransform == null)
            {
                throw Error(place + ".rect", "the template \"" + path + "\" is not a UI object");
            }
        }
        else
        {
            // Without a name a new object is called "Object", whereas a template copy keeps the
            // name of its template.
            var name = json.TryGetProperty("name", out var n) ? ReadString(n, place + ".name") : "Object";
            so = new SceneObject(name, inWorld: false, rect: rect);
        }
        if (json.TryGetProperty("$id", out var id))
        {
            Register(id, so, place);
        }
        if (json.TryGetProperty("tag", out var tag))
        {
            so.Tag = ReadString(tag, place + ".tag");
        }
        if (json.TryGetProperty("active", out var active))
        {
            so.SetActiveSelfSilently((bool)ReadValue(active, typeof(bool), place + ".active")!);
        }
        var t = so.Transform;
        if (json.TryGetProperty("position", out var pos))
        {
            t.LocalPosition = (Vector3)ReadValue(pos, typeof(Vector3), place + ".position")!;
        }
        if (json.TryGetProperty("rotation", out var rot))
        {
            // A single number is a turn about Z, the usual case in 2D; otherwise the value is read
            // as Euler angles, where [10, 20] means a Z angle of 0.
            t.LocalRotation = rot.ValueKind == JsonValueKind.Number
                ? Mathf.RotationZ((float)ReadValue(rot, typeof(float), place + ".rotation")!)
                : Mathf.Euler((Vector3)ReadValue(rot, typeof(Vector3), place + ".rotation")!);
        }
        if (json.TryGetProperty("scale", out var scale))
        {
            // A single number scales all three axes alike: 2 gives (2, 2, 2). The array [2, 3]
            // gives (2, 3, 0), because a missing z is read as 0.
            t.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3((float)ReadValue(scale, typeof(float), place + ".scale")!)
                : (Vector3)ReadValue(scale, typeof(Vector3), place + ".scale")!;
        }
        if (rect)
        {
            FillObjectFields(rectJson, so.RectTransform!, typeof(RectTransform), place + ".rect");
        }
        if (parent != null)
        {
            t.SetParentRaw(parent);
        }
        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                throw Error(place + ".components", "expected an array of components");
            }
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                // Components are added to those the object already has, so the ones listed beside
                // "$template" join the components copied from the template.
                ReadComponent(c, so, place + ".components[" + i++ + "]");
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error(place + ".children", "expected an array of objects");
            }
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // The result is not needed: the child hangs itself under t through SetParentRaw.
                ReadObject(c, t, place + ".children[" + i++ + "]");
            }
        }
        return so;
    }

    private void ReadComponent(JsonElement json, SceneObject so, string place)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("$type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw Error(place, "expected a component object with a \"$type\" name");
        }
        var typeName = typeJson.GetString()!;
        var type = TypeNames.Resolve(typeName);
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw Error(place + ".$type", "\"" + typeName + "\" is not a known component type");
        }
        _names.Types++;
        Component component;
        // An object has its transform from the start, so this entry gives fields, and perhaps an
        // id, to the existing one instead of attaching a second.
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            component = so.Transform;
        }
        else
        {
            component = Create<Component>(type, place + ".$type");
            so.AttachComponent(component);
        }
        if (json.TryGetProperty("$id", out var id))
        {
            Register(id, component, place);
        }
        // "enabled" sets the Behaviour property unless the type has a serialized field of exactly
        // that name; then the key is left to FillObjectFields, which makes the same test.
        if (component is Behaviour b && json.TryGetProperty("enabled", out var enabled) && SerializedFields.Find(type, "enabled") is null)
        {
            b.Enabled = (bool)ReadValue(enabled, typeof(bool), place + ".enabled")!;
        }
        // Queued, not filled, because its fields may refer to ids that are registered only later
        // in the tree.
        _pending.Add((json, component, place));
    }

    private void Register(JsonElement id, EngineObject obj, string place)
    {
        if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt64(out var value))
        {
            throw Error(place + ".$id", "expected a whole number");
        }
        // The first holder of an id keeps it and a repeat is an error, so a reference cannot
        // depend on reading order.
        if (!_ids.TryAdd(value, obj))
        {
            throw Error(place + ".$id", "the id " + value + " is used twice in this file");
        }
    }

    private void FillFields()
    {
        foreach (var (json, component, place) in _pending)
        {
            // Uses the component's run-time type, so serialized fields of its base classes are
            // found as well.
            FillObjectFields(json, component, component.GetType(), place);
        }
        _pending.Clear();
    }

    /// <summary>
    /// Looks up the method of every call read, now that every object and component of the file is there
    /// (a call on a scene object may name a method of any of its components): a name that is not a method
    /// of its target is an error of the file, not of a click.
    /// </summary>
    private void BindCalls()
    {
        foreach (var (call, valueType, place) in _calls)
        {
            // Every call is checked, but only one with both a target and a method name adds to the
            // count of resolved methods.
            if (!call.TryBind(valueType, out var problem))
            {
                throw Error(place + ".method", problem);
            }
            if (call.Target != null && call.Method.Length > 0)
            {
                _names.Methods++;
            }
        }
        _calls.Clear();
    }

    /// <summary>
    /// Writes each JSON key into the serialized field of exactly that name, case included. Fields
    /// without a key keep their present value, and an unknown key is an error, so a misspelled name
    /// does not pass unnoticed.
    /// </summary>
    private void FillObjectFields(JsonElement json, object target, Type type, string place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Error(place, "expected an object");
        }
        foreach (var prop in json.EnumerateObject())
        {
            // "$type", "$id" and the "$generated" mark of a file a tool wrote are not fields.
            if (prop.Name.StartsWith('$') || (target is Behaviour && prop.Name == "enabled" && SerializedFields.Find(type, "enabled") is null))
            {
                continue;
            }
            var field = SerializedFields.Find(type, prop.Name);
            if (field is null)
            {
                throw Error(place + "." + prop.Name, type.Name + " has no serialized field \"" + prop.Name + "\"");
            }
            // The current value goes along so that nested records and events are filled in place
            // and keep what the file does not mention. A struct arrives as a boxed copy, so the
            // result must be written back with SetValue.
            field.SetValue(target, ReadValue(prop.Value, field.FieldType, place + "." + prop.Name, field.GetValue(target)));
            _names.Fields++;
        }
    }

    /// <summary>
    /// Adds the place to failures of the JSON getters and number conversions, such as 1.5 for an
    /// int or 300 for a byte. An AssetFormatException passes the filter untouched, so the
    /// innermost, most exact place is the one reported.
    /// </summary>
    private object? ReadValue(JsonElement json, Type type, string place, object? existing = null)
    {
        try
        {
            return ReadValueCore(json, type, place, existing);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            throw Error(place, "expected " + Describe(type) + ", found " + json.ValueKind.ToString().ToLowerInvariant(), e);
        }
    }

    /// <summary>
    /// Picks the reader by the declared type. The branches run from special to general: whatever
    /// none of them claims is treated as a plain record, so a new type with its own JSON form needs
    /// a branch above that point.
    /// </summary>
    private object? ReadValueCore(JsonElement json, Type type, string place, object? existing)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            // The underlying type is read without the existing value, so a nullable record starts
            // fresh and takes nothing over from the old one.
            return json.ValueKind == JsonValueKind.Null ? null : ReadValueCore(json, nullable, place, null);
        }
        if (type == typeof(string) || type == typeof(bool) || type.IsEnum || type.IsPrimitive || type == typeof(decimal))
        {
            return ReadScalar(json, type, place);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return ReadGeometry(json, type, place);
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(json, type, place);
        }
        if (typeof(BoundEvent).IsAssignableFrom(type) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BoundEvent<>)))
        {
            return ReadEvent(json, type, place, existing);
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return ReadCollection(json, type, place);
        }
        if (type == typeof(object))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Number => json.TryGetInt32(out var i) ? i : json.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            };
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null resets a struct to its default and a class to null, instead of keeping the
            // existing record.
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        // A plain record: its serialized fields by name.
        var record = existing ?? (type.IsValueType ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, nonPublic: true)!);
        FillObjectFields(json, record, type, place);
        return record;
    }

    /// <summary>A text, a flag, an enum (by name or number) or a number.</summary>
    private object? ReadScalar(JsonElement json, Type type, string place)
    {
        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.Null ? null : ReadString(json, place);
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(place, "expected true or false"),
            };
        }
        if (type.IsEnum)
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                // Names match without regard to case, and Enum.TryParse also takes a number in
                // quotes.
                if (Enum.TryParse(type, json.GetString(), true, out var e))
                {
                    return e;
                }
                throw Error(place, "\"" + json.GetString() + "\" is not one of " + string.Join(", ", Enum.GetNames(type)));
            }
            // A JSON number is converted without being compared to the enum's names, so a
            // combination of flags such as 3 can be written directly.
            return Enum.ToObject(type, json.GetInt64());
        }
        if (json.ValueKind != JsonValueKind.Number)
        {
            throw Error(place, "expected " + Describe(type) + ", found " + json.ValueKind.ToString().ToLowerInvariant());
        }
        // The last arm has type object, so each result is boxed in its own type instead of being
        // widened to a common number type; FieldInfo.SetValue needs that match. Smaller types go
        // through double: 300 for a byte overflows and ReadValue reports it.
        return type == typeof(float) ? json.GetSingle()
            : type == typeof(double) ? json.GetDouble()
            : type == typeof(int) ? json.GetInt32()
            : type == typeof(long) ? json.GetInt64()
            : Convert.ChangeType(json.GetDouble(), type, CultureInfo.InvariantCulture);
    }

    /// <summary>A vector (<c>[x, y(, z)]</c> or <c>{"x": ..}</c>), a rotation or a colour.</summary>
    private object ReadGeometry(JsonElement json, Type type, string place)
    {
        if (type == typeof(Vector2))
        {
            var f = Floats(json, place, 2, 2);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(json, place, 2, 3);
            // Two numbers are enough: [4, 5] becomes (4, 5, 0).
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(json, place, 4, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Rotations are written as angles, never as the four parts of a quaternion: one number
            // turns about Z, three are Euler angles.
            if (json.ValueKind == JsonValueKind.Number)
            {
                return Mathf.RotationZ(json.GetSingle());
            }
            var f = Floats(json, place, 3, 3);
            return Mathf.Euler(new Vector3(f[0], f[1], f[2]));
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString()!, out var c) ? c : throw Error(place, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            // Absent channels fall back to 0 and absent alpha to 1, so {"r": 1} is opaque red, the
            // same as the array [1, 0, 0].
            float Ch(string k, float d) => json.TryGetProperty(k, out var v) ? v.GetSingle() : d;
            return new Color(Ch("r", 0), Ch("g", 0), Ch("b", 0), Ch("a", 1));
        }
        var rgba = Floats(json, place, 3, 4);
        return new Color(rgba[0], rgba[1], rgba[2], rgba.Length > 3 ? rgba[3] : 1f);
    }

    /// <summary>A control binding: its calls, whose methods are looked up once the file is read (<see cref="BindCalls"/>).</summary>
    private object ReadEvent(JsonElement json, Type type, string place, object? existing)
    {
        // The event already in the field is kept and its list emptied, so the calls in the file
        // replace earlier ones and are not added to them.
        var ev = existing ?? Activator.CreateInstance(type)!;
        var calls = (List<BoundCall>)type.GetField("Calls")!.GetValue(ev)!;
        calls.Clear();
        // For a generic event the type argument is the value type its methods are later checked
        // against; a plain event passes null.
        calls.AddRange(ReadCalls(json, type.IsGenericType ? type.GetGenericArguments()[0] : null, place));
        return ev;
    }

    /// <summary>An array or a <see cref="List{T}"/>.</summary>
    private object ReadCollection(JsonElement json, Type type, string place)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // The items are read into a list first because an array needs its length when it is
            // created.
            var items = ReadList(json, element, place);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in ReadList(json, type.GetGenericArguments()[0], place))
        {
            list.Add(item);
        }
        return list;
    }

    private List<object?> ReadList(JsonElement json, Type element, string place)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Error(place, "expected an array of " + Describe(element));
        }
        var items = new List<object?>();
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index goes into the place, so a bad third item of "root.components[0].Points" is
            // reported at "root.components[0].Points[2]".
            items.Add(ReadValue(item, element, place + "[" + i++ + "]"));
        }
        return items;
    }

    private List<BoundCall> ReadCalls(JsonElement json, Type? valueType, string place)
    {
        // A lone object is short for a list of one call, and its place then carries no index.
        if (json.ValueKind == JsonValueKind.Object)
        {
            return [ReadCall(json, valueType, place)];
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Error(place, "expected a list of calls {\"target\": id, \"method\": name}");
        }
        var calls = new List<BoundCall>();
        int i = 0;
        foreach (var c in json.EnumerateArray())
        {
            calls.Add(ReadCall(c, valueType, place + "[" + i++ + "]"));
        }
        return calls;
    }

    private BoundCall ReadCall(JsonElement json, Type? valueType, string place)
    {
        // Both keys must be present, though the target itself may be null.
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("target", out var target) || !json.TryGetProperty("method", out var method))
        {
            throw Error(place, "expected a call {\"target\": id, \"method\": name}");
        }
        var call = new BoundCall
        {
            Target = (EngineObject?)ReadReference(target, typeof(EngineObject), place + ".target"),
            Method = ReadString(method, place + ".method"),
        };
        if (json.TryGetProperty("arg", out var arg))
        {
            // Read as an untyped value, so the kind of JSON value decides the argument's type, not
            // the bound method.
            call.Argument = ReadValueCore(arg, typeof(object), place + ".arg", null);
        }
        // The method name is not checked yet; BindCalls does that once the components are all
        // attached.
        _calls.Add((call, valueType, place));
        return call;
    }

    /// <summary>
    /// Accepts null, a bare id, {"ref": id} or {"asset": path}; 7 and {"ref": 7} mean the same. An
    /// id or path that leads to nothing is an error, not a null.
    /// </summary>
    private object? ReadReference(JsonElement json, Type type, string place)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Number:
                return ResolveLocal(json.GetInt64(), type, place);
            case JsonValueKind.Object when json.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.Number:
                return ResolveLocal(r.GetInt64(), type, place);
            case JsonValueKind.Object when json.TryGetProperty("asset", out var a) && a.ValueKind == JsonValueKind.String:
                var path = a.GetString()!;
                var asset = Resources.LoadAs(path, type);
                if (asset is null)
                {
                    throw Error(place, "there is no " + Describe(type) + " at asset path \"" + path + "\"");
                }
                return asset;
            default:
                throw Error(place, "expected a reference {\"ref\": id} or {\"asset\": \"path\"}");
        }
    }

    /// <summary>
    /// Finds the object for an id and fits it to the wanted type. A direct match wins; otherwise
    /// the search goes over the owning scene object, so an id given to an object also serves a
    /// field that wants one of its components.
    /// </summary>
    private object ResolveLocal(long id, Type type, string place)
    {
        if (!_ids.TryGetValue(id, out var obj))
        {
            throw Error(place, "no object or component in this file has the id " + id);
        }
        if (type.IsInstanceOfType(obj))
        {
            return obj;
        }
        var so = obj is Component component ? component.Owner : obj as SceneObject;
        var c = so != null && typeof(Component).IsAssignableFrom(type) ? so.GetComponent(type) : null;
        if (c != null)
        {
            return c;
        }
        // Reached when the id names a component but the field wants the scene object: the owner is
        // the answer.
        if (so != null && type == typeof(SceneObject))
        {
            return so;
        }
        throw Error(place, "the id " + id + " is a " + obj.GetType().Name + ", not " + Describe(type));
    }

    private string ReadString(JsonElement json, string place) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Error(place, "expected a text in quotes");

    /// <summary>
    /// Returns between min and max numbers, so a caller may index the first min entries freely and
    /// must check the length for the rest.
    /// </summary>
    private float[] Floats(JsonElement json, string place, int min, int max)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            var keys = new[] { "x", "y", "z", "w" };
            var values = new List<float>();
            for (int i = 0; i < max; i++)
            {
                if (json.TryGetProperty(keys[i], out var v))
                {
                    values.Add(v.GetSingle());
                }
                else if (i < min)
                {
                    throw Error(place, "expected the key \"" + keys[i] + "\"");
                }
                else
                {
                    // Stops at the first optional key that is missing, so the values stay in x, y,
                    // z, w order without gaps.
                    break;
                }
            }
            return values.ToArray();
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            throw Error(place, "expected an array of " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min + " to " + max) + " numbers");
        }
        var result = new float[json.GetArrayLength()];
        int k = 0;
        foreach (var v in json.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number)
            {
                throw Error(place + "[" + k + "]", "expected a number");
            }
            result[k++] = v.GetSingle();
        }
        return result;
    }

    private AssetFormatException Error(string place, string expected, Exception? inner = null) => new(_file, place, expected, inner);

    private T Create<T>(Type type, string place) where T : class => Create<T>(_file, type, place);

    /// <summary>A new instance of a type named in a file; a type that cannot be made that way is an error of the file.</summary>
    public static T Create<T>(string file, Type type, string place) where T : class
    {
        try
        {
            // Also accepts a constructor that is not public, so a type can hide it from other code
            // and still be made from a file.
            return (T)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or ArgumentException or NotSupportedException or MemberAccessException or System.Reflection.TargetInvocationException or TypeLoadException)
        {
            // When the constructor itself throws, reflection wraps its exception, so the inner
            // message is the one that explains the failure.
            throw new AssetFormatException(file, place, "\"" + TypeNames.NameOf(type) + "\" cannot be made from a file (" + FirstSentence((e.InnerException ?? e).Message) + ")", e);
        }
    }

    private static string Describe(Type type) => type.IsPrimitive ? "a number (" + type.Name + ")" : "a " + type.Name;

    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message.TrimEnd('.');
    }
}
