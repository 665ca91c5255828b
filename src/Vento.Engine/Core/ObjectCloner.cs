#pragma warning disable SYSLIB0050 // the Serializable and NonSerialized marks are read as copy rules, not for formatters
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Vento.Engine;

/// <summary>
/// Copies object trees. Every component is created anew and its fields copied: values and strings
/// as they are; references to objects inside the copied tree pointed at their copies; references
/// outside it kept; arrays, lists and dictionaries copied with their elements treated the same way;
/// plain classes marked <see cref="SerializableAttribute"/> copied by value; other classes (meshes,
/// materials, sprites, data assets) shared. Fields marked <see cref="NonSerializedAttribute"/> and
/// delegates are not copied: they keep the new component's initial values.
/// </summary>
internal static class ObjectCloner
{
    // A type's copied fields, each marked when its value is copied as it stands (a value or a
    // string, whatever it holds), so that only the others are looked at for what they refer to.
    sealed class Plan
    {
        public readonly FieldInfo[] Fields;
        readonly bool[] AsIs;

        public Plan(FieldInfo[] fields)
        {
            Fields = fields;
            AsIs = new bool[fields.Length];
            for (int i = 0; i < fields.Length; i++) AsIs[i] = fields[i].FieldType.IsValueType || fields[i].FieldType == typeof(string);
        }

        public void Copy(object src, object dst, Dictionary<EngineObject, EngineObject> map, int depth)
        {
            var fields = Fields;
            for (int i = 0; i < fields.Length; i++)
            {
                var value = fields[i].GetValue(src);
                fields[i].SetValue(dst, AsIs[i] ? value : Convert(value, map, depth));
            }
        }
    }
    static readonly Dictionary<Type, Plan> plans = new();
    // A component type's copied fields from every class up to the engine's bases, found once and
    // read without a lock: a level's pool copies the same few types dozens of times.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Plan> componentFields = new();

    // Copy maps are reused: a copy made by a hook while another copy's hooks run takes its own.
    [ThreadStatic] static Stack<Dictionary<EngineObject, EngineObject>>? spareMaps;

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (!EngineObject.Alive(original)) throw new ArgumentException("Cannot copy a destroyed object.");
        var srcRoot = original as SceneObject ?? ((Component)(EngineObject)original).SceneObject;
        var maps = spareMaps ??= new Stack<Dictionary<EngineObject, EngineObject>>();
        var map = maps.Count > 0 ? maps.Pop() : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var world = World.Current;
        SceneObject copy;
        T result;
        try
        {
            using (world.DeferHooks())
            {
                copy = CopyTree(srcRoot, map);
                copy.Name = srcRoot.Name + "(Clone)";
                foreach (var (src, dst) in map)
                    if (src is Component sc && src is not Transform) CopyFields(sc, (Component)dst, map);
                var t = copy.Transform;
                if (parent != null) t.SetParent(parent, false);
                if (position.HasValue) { t.Position = position.Value; t.Rotation = rotation ?? Quaternion.Identity; }
                else if (parent != null && worldStays)
                {
                    t.Position = srcRoot.Transform.Position;
                    t.Rotation = srcRoot.Transform.Rotation;
                }
                result = (T)map[original];
            }
        }
        finally
        {
            map.Clear();
            maps.Push(map);
        }
        return result;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var st = src.Transform;
        var tt = (Transform)Activator.CreateInstance(st.GetType(), true)!;
        var dst = new SceneObject(src.Name, tt, inert: false) { Tag = src.Tag, Layer = src.Layer };
        map[src] = dst;
        map[st] = tt;
        CopyTransformExtras(st, tt, map);
        tt.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        if (!src.ActiveSelf) dst.SetActive(false);
        var comps = src.components;
        if (dst.components.Capacity < comps.Count) dst.components.Capacity = comps.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            nc.owner = dst;
            if (c is Behaviour b)
            {
                ((Behaviour)nc).SetEnabledRaw(b.Enabled);
                World.TakesFrameSteps(nc.GetType());
            }
            dst.components.Add(nc);
            map[c] = nc;
        }
        var ch = st.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = CopyTree(ch[i].SceneObject, map);
            child.Transform.SetParent(tt, false);
        }
        return dst;
    }

    static void CopyTransformExtras(Transform src, Transform dst, Dictionary<EngineObject, EngineObject> map)
    {
        // Only fields of Transform subclasses (a RectTransform's anchors): the base keeps hierarchy state.
        for (var type = src.GetType(); type != typeof(Transform) && type != null; type = type.BaseType)
            PlanFor(type).Copy(src, dst, map, 0);
    }

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
        => ComponentFieldsOf(src.GetType()).Copy(src, dst, map, 0);

    static Plan ComponentFieldsOf(Type componentType) =>
        componentFields.TryGetValue(componentType, out var known) ? known : componentFields.GetOrAdd(componentType, static type =>
        {
            var all = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                all.AddRange(PlanFor(t).Fields);
            return new Plan(all.ToArray());
        });

    static Plan PlanFor(Type type)
    {
        lock (plans)
        {
            if (plans.TryGetValue(type, out var p)) return p;
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.Attributes.HasFlag(FieldAttributes.NotSerialized) && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .ToArray();
            p = new Plan(fields);
            plans[type] = p;
            return p;
        }
    }

    static object? Convert(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsValueType || value is string) return value;
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (depth > 16) return value;
        if (value is Array arr)
        {
            // Elements that are copied as they stand make a copy of the whole array the same.
            var element = type.GetElementType()!;
            if (type.IsSZArray && (element.IsValueType || element == typeof(string))) return arr.Clone();
            var copy = Array.CreateInstance(element, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Convert(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            for (int i = 0; i < src.Count; i++) copy.Add(Convert(src[i], map, depth + 1));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in src) copy[Convert(e.Key, map, depth + 1)!] = Convert(e.Value, map, depth + 1);
            return copy;
        }
        if (type.Attributes.HasFlag(TypeAttributes.Serializable) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type, true)!;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                PlanFor(t).Copy(value, copy, map, depth + 1);
            return copy;
        }
        return value;
    }
}
