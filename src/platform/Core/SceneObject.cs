using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A node of the scene graph: name, tag, layer, activation, parent and children, a transform and components.
/// The scene's axes: +X right, +Y up, +Z forward.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = new();
    internal readonly List<Component> Components = new();
    private SceneObject? parent;
    private int layer;
    private bool activeSelf = true;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    /// <summary>Makes a root object in the engine's active scene (or a template root when no scene runs).</summary>
    public SceneObject(string name = "Object") : this(name, Engine.CurrentOrNull?.Scene) { }

    /// <summary>Makes an object under <paramref name="parent"/>, in the parent's scene (or template).</summary>
    public SceneObject(string name, SceneObject parent) : this(name, parent.Scene)
    {
        SetParent(parent, keepWorld: false);
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        ActiveInHierarchy = true;
        scene?.AddRoot(this);
    }

    /// <summary>Makes the root of a template tree: it belongs to no scene and nothing in it runs until spawned.</summary>
    public static SceneObject CreateTemplateRoot(string name) => new(name, (Scene?)null);

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag (<see cref="Untagged"/> by default).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0…31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            int v = Math.Clamp(value, 0, 31);
            if (v == layer) return;
            layer = v;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (colliders refresh their filtering).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>The scene the object lives in; null for template objects.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once destroyed; references held elsewhere can check it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Its own activation flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent => parent;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null) o = o.parent;
            return o;
        }
    }

    /// <summary>The index among the parent's children.</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = activeSelf && (parent is null || parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (Scene is { } s && !s.IsDeferringCreation)
        {
            if (now) s.ObjectActivated(this); else s.ObjectDeactivated(this);
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>Moves the object under a new parent (null: to the root), keeping its world placement or its local one.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent || IsDestroyed) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{newParent!.Name}'");
        if (newParent is not null && newParent.Scene != Scene)
            throw new InvalidOperationException($"'{Name}' and '{newParent.Name}' are in different scenes");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        if (parent is null) Scene?.RemoveRoot(this); else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) Scene?.AddRoot(this); else parent.children.Add(this);

        if (keepWorld)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            SetPositionAndRotation(pos, rot);
        }
        MarkDirty();
        RefreshActive();
    }

    /// <summary>Moves the object to the root of its scene, keeping its world placement.</summary>
    public void Detach() => SetParent(null, keepWorld: true);

    /// <summary>Detaches every child, keeping their world placements.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].Detach();
    }

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            if (c.FindDescendant(name) is { } d) return d;
        }
        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this object or one of its ancestors.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o is not null; o = o.parent) if (o == other) return true;
        return false;
    }

    // ---- transform -----------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalized(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            parent.UpdateWorld();
            var rel = Vector3.Transform(value - parent.worldPosition, Quaternion.Conjugate(parent.worldRotation));
            var s = parent.worldScale;
            LocalPosition = new Vector3(SafeDiv(rel.X, s.X), SafeDiv(rel.Y, s.Y), SafeDiv(rel.Z, s.Z));
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (parent is null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Conjugate(parent.Rotation) * Normalized(value);
        }
    }

    /// <summary>World scale (exact while parents are not sheared by rotation and non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0…360.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0…360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>The world direction of +Z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world direction of +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Normalized(rotation);
        MarkDirty();
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>, up as near <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, worldUp);
    }

    /// <summary>Rotates by Euler angles in degrees, in local space (or world space).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation; else LocalRotation = localRotation * q;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves by an offset in local space (or world space).</summary>
    public void Translate(Vector3 offset, bool worldSpace = false)
        => Position += worldSpace ? offset : Vector3.Transform(offset, Rotation);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var r = Vector3.Transform(world - worldPosition, Quaternion.Conjugate(worldRotation));
        return new Vector3(SafeDiv(r.X, worldScale.X), SafeDiv(r.Y, worldScale.Y), SafeDiv(r.Z, worldScale.Z));
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>The local-to-world matrix (scale, then rotation, then translation; row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>Counts changes of this object's world placement (its own or an ancestor's).</summary>
    public int TransformVersion { get; private set; }

    private void MarkDirty()
    {
        TransformVersion++;
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            worldRotation = Normalized(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }

    private static Quaternion Normalized(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-12f || !float.IsFinite(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;

    // ---- components ----------------------------------------------------------------------------

    /// <summary>Adds a component; it is created (and enabled) at once when the object is active in a running scene.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, setting its authored values before it is created.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed");
        var c = new T { SceneObject = this };
        configure?.Invoke(c);
        Components.Add(c);
        Scene?.ComponentAdded(c);
        return c;
    }

    internal void AttachCopiedComponent(Component c)
    {
        c.SceneObject = this;
        Components.Add(c);
    }

    /// <summary>The components in order.</summary>
    public IReadOnlyList<Component> AllComponents => Components;

    /// <summary>The first component of type T.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Whether a component of type T is present.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T here or below, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var c in children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        return null;
    }

    /// <summary>Adds every component of type T here and below to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var c in children) c.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Every component of type T here and below.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type T here or on an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    // ---- finding and destroying ------------------------------------------------------------------

    /// <summary>The first active object with this name in the active scene.</summary>
    public static SceneObject? Find(string name) => Engine.CurrentOrNull?.Scene?.FindActive(name);

    /// <summary>Every active object with this tag in the active scene.</summary>
    public static List<SceneObject> FindAllWithTag(string tag) => Engine.CurrentOrNull?.Scene?.FindAllWithTag(tag) ?? new List<SceneObject>();

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.CurrentOrNull?.Scene?.FindFirstWithTag(tag);

    /// <summary>The first component of type T on an active object of the active scene.</summary>
    public static T? FindFirst<T>() where T : class => Engine.CurrentOrNull?.Scene?.FindFirst<T>();

    /// <summary>Destroys an object (and its children) at the end of the frame, or after a game-time delay.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Scene?.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys a component at the end of the frame, or after a game-time delay.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.Scene?.QueueDestroy(component, delay);
    }

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        foreach (var c in Components) c.IsDestroyed = true;
        foreach (var ch in children) ch.MarkDestroyedTree();
    }

    internal void RemoveFromParentForDestroy()
    {
        if (parent is null) Scene?.RemoveRoot(this); else parent.children.Remove(this);
        parent = null;
    }

    internal void AddChildRaw(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal void CopyPlacementAndFlagsFrom(SceneObject src)
    {
        Tag = src.Tag;
        layer = src.layer;
        activeSelf = src.activeSelf;
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        worldDirty = true;
    }

    internal void RecomputeActiveSilently()
    {
        ActiveInHierarchy = activeSelf && (parent is null || parent.ActiveInHierarchy);
        foreach (var c in children) c.RecomputeActiveSilently();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
