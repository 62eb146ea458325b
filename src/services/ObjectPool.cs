namespace Stillshot.Services;

/// <summary>
/// Reusable scene objects made once: an object is free exactly when it sits at the <see cref="Location"/> (there
/// is no other flag), and in use from the moment it is moved away until something puts it back. The order of the
/// entries is the order they were made in.
/// </summary>
/// <remarks>
/// An entry handed out under a parent goes with that parent when the parent is destroyed (a blood spurt on a
/// body part that is removed): the pool passes over such entries and makes a fresh object in its place.
/// </remarks>
public sealed class ObjectPool
{
    /// <summary>Where free objects wait.</summary>
    public static readonly Vector3 Location = new(-999f, -999f, -999f);

    private readonly List<SceneObject> entries = new();
    private readonly Func<SceneObject>? make;
    private bool refusedOnce;

    /// <summary>A pool whose lost entries are remade with <paramref name="make"/> (none: they are just dropped).</summary>
    public ObjectPool(Func<SceneObject>? make = null, string name = "pool")
    {
        this.make = make;
        Name = name;
    }

    /// <summary>The name its log line gives.</summary>
    public string Name { get; }

    /// <summary>The objects of the pool, in the order they were made.</summary>
    public IReadOnlyList<SceneObject> Entries => entries;

    /// <summary>Whether an object sits at the pool location.</summary>
    public static bool IsFree(SceneObject o) => Vector3.DistanceSquared(o.Position, Location) < 1e-10f;

    /// <summary>Adds an object, parked at the pool location.</summary>
    public void Add(SceneObject o)
    {
        o.Position = Location;
        entries.Add(o);
    }

    /// <summary>Makes <paramref name="count"/> objects with the pool's maker.</summary>
    public void Fill(int count)
    {
        if (make is null) return;
        for (int k = 0; k < count; k++) Add(make());
    }

    /// <summary>The first free object (a lost one is remade in its place), or null when every one is in use.</summary>
    public SceneObject? TakeFree()
    {
        for (int k = 0; k < entries.Count; k++)
        {
            var o = entries[k];
            if (!o.IsAlive())
            {
                if (make is null) { entries.RemoveAt(k--); continue; }
                entries[k] = o = make();
                o.Position = Location;
            }
            if (IsFree(o)) return o;
        }
        return null;
    }

    /// <summary>
    /// As <see cref="TakeFree"/>; the first request the pool has to refuse writes one log line, later ones are
    /// refused quietly.
    /// </summary>
    public SceneObject? Take()
    {
        var o = TakeFree();
        if (o is null && !refusedOnce)
        {
            refusedOnce = true;
            Log.Warning($"Pool {Name}: all {entries.Count} in use, request refused");
        }
        return o;
    }

    /// <summary>Whether <paramref name="o"/> is one of the pool's objects.</summary>
    public bool Holds(SceneObject o) => entries.Contains(o);

    /// <summary>Puts an object back: at the scene root (or under <paramref name="home"/>), at the pool location. Nothing for a lost one.</summary>
    public static void PutBack(SceneObject? o, SceneObject? home = null)
    {
        if (!o.IsAlive()) return;
        if (home.IsAlive()) o!.SetParent(home, keepWorld: true);
        else o!.Detach();
        o.Position = Location;
    }
}
