using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stillshot.Platform;

/// <summary>
/// A template of a scene object tree (a prefab): built once, outside any scene, and copied into the running
/// scene as often as needed, with every component and its field values. References between objects and
/// components inside the template point at their counterparts in the copy; references outside it are kept.
/// </summary>
public sealed class SpawnTemplate
{
    /// <summary>Wraps a template root made with <see cref="SceneObject.CreateTemplateRoot"/> (or any object to copy).</summary>
    public SpawnTemplate(SceneObject root) => Root = root;

    /// <summary>Builds a template with <paramref name="build"/> filling a fresh template root.</summary>
    public SpawnTemplate(string name, Action<SceneObject> build)
    {
        Root = SceneObject.CreateTemplateRoot(name);
        build(Root);
    }

    /// <summary>The template's root object.</summary>
    public SceneObject Root { get; }

    /// <summary>The template's name.</summary>
    public string Name => Root.Name;

    /// <summary>Copies the template into the active scene at its own placement.</summary>
    public SceneObject Spawn() => Spawn(Root.LocalPosition, Root.LocalRotation, null);

    /// <summary>Copies the template into the active scene at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => Copy(Root, position, rotation, parent);

    /// <summary>
    /// Copies any object tree (a template or a live object) into the active scene at a world position and rotation.
    /// Components are created once the whole copy exists, as at a scene load.
    /// </summary>
    public static SceneObject Copy(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Engine.Current.Scene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        copy.Name = source.Name;
        foreach (var (_, made) in map)
            if (made is Component c) RemapFields(c, map);
        foreach (var (_, made) in map)
            if (made is Component c) { c.ResetCopiedState(); c.OnCopied(); }
        scene.Adopt(copy, parent);
        copy.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var o = SceneObject.CreateTemplateRoot(src.Name);
        o.CopyPlacementAndFlagsFrom(src);
        map[src] = o;
        foreach (var c in src.AllComponents)
        {
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            map[c] = cc;
            o.AttachCopiedComponent(cc);
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child, map);
            o.AddChildRaw(cc);
        }
        return o;
    }

    // ---- field remapping ---------------------------------------------------------------------

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.Where(f => !f.IsInitOnly || NeedsCopy(f.FieldType)).ToArray();
    });

    private static bool NeedsCopy(Type t) => t.IsArray || (t.IsGenericType && typeof(IList).IsAssignableFrom(t)) || IsRef(t) || typeof(Delegate).IsAssignableFrom(t);

    private static bool IsRef(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        // Engine bookkeeping of the base classes is reset elsewhere; here the component's own fields.
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Component:
                return map.TryGetValue(v, out var m) ? m : v;
            // A kept delegate of a copied component's own method (a deferred call it cancels) is the copy's.
            case Delegate { Target: { } target } d when d.GetInvocationList().Length == 1 && map.TryGetValue(target, out var to):
                return Delegate.CreateDelegate(d.GetType(), to, d.Method);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (IsRef(arr.GetType().GetElementType()!) || arr.GetType().GetElementType() == typeof(object))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Lists are never shared between copies.
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var et = v.GetType().GetGenericArguments()[0];
                bool refs = IsRef(et) || et == typeof(object);
                foreach (var e in list) copy.Add(refs && e is not null ? RemapValue(e, map) : e);
                return copy;
            }
            default:
                return v;
        }
    }
}
