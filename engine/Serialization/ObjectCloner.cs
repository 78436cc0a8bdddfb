/*
 * Copies object trees and data assets by reflection over their serialized fields. CloneTree works
 * in two passes: CopyObjects builds the new objects and components and records each source with
 * its copy in a map, then CopyFields fills the components, sending values through CloneValue,
 * which swaps mapped engine objects for their copies. CloneAsset uses the same field copying
 * without a map, so the engine objects it refers to are kept. The field plans are cached per type
 * in one dictionary behind a lock.
 */
using System.Collections;
using System.Reflection;

namespace Tintway.Engine;

/// <summary>
/// Deep copies of object trees (templates and live objects) and of data assets. References to objects and
/// components inside the copied tree point to their copies; references outside it (assets, other
/// objects) are kept; lists, arrays, bindings and plain records are copied.
/// </summary>
internal static class ObjectCloner
{
    private sealed class TypePlan
    {
        public required FieldInfo[] Fields;
        /// <summary>
        /// Runs parallel to Fields: true where the value can be assigned as it is, false where it
        /// must go through CloneValue.
        /// </summary>
        public required bool[] Shallow;
    }

    private static readonly Dictionary<Type, TypePlan> Plans = new();

    public static SceneObject CloneTree(SceneObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyObjects(source, null, map, pairs);
        // Fields wait until the whole tree exists, because a component may refer to one created
        // later; copied sooner, that reference would miss the map and keep pointing into the
        // source.
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, from.GetType(), map);
        }
        return copy;
    }

    public static DataAsset CloneAsset(DataAsset asset)
    {
        var copy = (DataAsset)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
        copy.Name = asset.Name;
        CopyFields(asset, copy, asset.GetType(), null);
        // Comes after CopyFields, so whatever it runs finds the copied fields in place.
        copy.CallLoaded();
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(src.Name, inWorld: false, rect: src.Transform is RectTransform);
        copy.Tag = src.Tag;
        copy.SetActiveSelfSilently(src.ActiveSelf);
        copy.Transform.CopyLocalValues(src.Transform);
        if (src.Transform is RectTransform srt)
        {
            copy.RectTransform!.CopyLayout(srt);
        }
        if (parent != null)
        {
            copy.Transform.SetParentRaw(parent);
        }
        map[src] = copy;
        // The transform is mapped here because the loop below skips it; without this entry a field
        // that refers to it would keep the source's transform.
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            // The new object already has its transform, with the values copied above. A destroyed
            // component gets no copy and no map entry.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachComponent(cc);
            if (c is Behaviour b)
            {
                ((Behaviour)cc).SetEnabledSilently(b.Enabled);
            }
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyObjects(child.SceneObject, copy.Transform, map, pairs);
            }
        }
        return copy;
    }

    private static TypePlan PlanFor(Type type)
    {
        lock (Plans)
        {
            if (!Plans.TryGetValue(type, out var plan))
            {
                var fields = SerializedFields.For(type);
                var shallow = new bool[fields.Length];
                for (int i = 0; i < fields.Length; i++)
                {
                    var t = fields[i].FieldType;
                    // Plain assignment is enough for these: an int, a string or a Vector3 is
                    // shallow, while a list of ints is not and gets rebuilt.
                    shallow[i] = t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && !t.IsGenericType && t.Namespace is "System.Numerics" or "Tintway.Engine" or "System");
                }
                plan = new TypePlan { Fields = fields, Shallow = shallow };
                Plans[type] = plan;
            }
            return plan;
        }
    }

    private static void CopyFields(object from, object to, Type type, Dictionary<EngineObject, EngineObject>? map)
    {
        var plan = PlanFor(type);
        for (int i = 0; i < plan.Fields.Length; i++)
        {
            var f = plan.Fields[i];
            var value = f.GetValue(from);
            f.SetValue(to, plan.Shallow[i] ? value : CloneValue(value, map));
        }
    }

    /// <summary>
    /// Only engine objects are looked up in the map. Lists and records are not remembered, so a
    /// list held by two fields becomes two separate lists.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject>? map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map is not null && map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case BoundEvent ev:
                var evCopy = (BoundEvent)Activator.CreateInstance(ev.GetType())!;
                CopyCalls(ev.Calls, evCopy.Calls, map);
                return evCopy;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CloneValue(array.GetValue(i), map), i);
                }
                return arrayCopy;
        }
        var type = value.GetType();
        // A struct without serialized fields is returned whole; rebuilding it field by field would
        // give a default value and lose its contents.
        if (type.IsPrimitive || type.IsEnum || (type.IsValueType && SerializedFields.For(type).Length == 0))
        {
            return value;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(BoundEvent<>))
        {
            var copy = Activator.CreateInstance(type);
            var field = type.GetField("Calls")!;
            CopyCalls((List<BoundCall>)field.GetValue(value)!, (List<BoundCall>)field.GetValue(copy)!, map);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, map));
            }
            return copy;
        }
        // Delegates, and classes without a parameterless constructor, cannot be rebuilt here, so
        // source and copy share the instance. Structs go on, since they can be created without a
        // declared constructor.
        if (value is Delegate || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null && !type.IsValueType)
        {
            return value;
        }
        // A plain record: a new one with its fields copied.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, record, type, map);
        return record;
    }

    private static void CopyCalls(List<BoundCall> from, List<BoundCall> to, Dictionary<EngineObject, EngineObject>? map)
    {
        foreach (var call in from)
        {
            // A target inside the copied tree becomes its copy, while the argument is carried over
            // unchanged.
            to.Add(new BoundCall { Target = (EngineObject?)CloneValue(call.Target, map), Method = call.Method, Argument = call.Argument });
        }
    }
}
