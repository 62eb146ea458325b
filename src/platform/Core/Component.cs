using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a behaviour, a collider, a body, a renderer.
/// Components are made with <see cref="SceneObject.AddComponent{T}()"/> and need a parameterless constructor,
/// so that templates can copy them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The scene object this component sits on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>True once <see cref="OnCreated"/> has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part; see <see cref="IsActiveAndEnabled"/> for the effective state.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (SceneObject is { } o && o.ActiveInHierarchy && IsCreated && o.Scene is { } s && !s.IsDeferringCreation)
            {
                if (value) s.ComponentWoke(this); else s.ComponentSlept(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The object's world position.</summary>
    public Vector3 Position { get => SceneObject.Position; set => SceneObject.Position = value; }

    /// <summary>The object's world rotation.</summary>
    public Quaternion Rotation { get => SceneObject.Rotation; set => SceneObject.Rotation = value; }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Called once when the component first exists on an active object (after its authored values are set).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the component or its object is destroyed (after <see cref="OnDisabled"/>).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called on a fresh copy made from a template, before it is created, so that it can drop state that
    /// must not be shared (engine handles, caches). Fields are already copied and remapped.
    /// </summary>
    protected internal virtual void OnCopied() { }

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame, or after a game-time delay.</summary>
    public void DestroySelf(float delay = 0f) => SceneObject.Scene?.QueueDestroy(this, delay);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal virtual void ResetCopiedState()
    {
        IsCreated = false;
        IsDestroyed = false;
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

/// <summary>Null-and-destroyed checks for references that may outlive their object.</summary>
public static class AliveExtensions
{
    /// <summary>True when the object exists and was not destroyed.</summary>
    public static bool IsAlive(this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True when the component exists and neither it nor its object was destroyed.</summary>
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;
}
