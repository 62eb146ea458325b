namespace Stillshot.Services;

/// <summary>
/// The mission's radar: hands out its fixed blips (red for enemies, blue for civilians, gun blips for weapons) to
/// objects that start being tracked. The blips are the HUD objects tagged "reddot", "bluedot" and "gundot" that are
/// active when it starts; a blip is free while it waits at its home off the radar's face.
/// </summary>
public sealed class Radar : Behaviour
{
    public static Radar? Instance => Singleton<Radar>.Instance;

    /// <summary>The squared world distance that maps to the radar's rim.</summary>
    public float radarDistanceSqr = 3600f;

    public readonly List<RadarTarget> _reddots = new(), _bluedots = new(), _gundots = new();

    private bool started;

    protected override void Start() => StartUp();

    // Also run by the first request that comes before the radar's own start.
    private void StartUp()
    {
        if (started) return;
        started = true;
        Collect("reddot", _reddots);
        Collect("bluedot", _bluedots);
        Collect("gundot", _gundots);
        foreach (var b in _reddots) b.Initialize();
        foreach (var b in _bluedots) b.Initialize();
        foreach (var b in _gundots) b.Initialize();
    }

    private static void Collect(string tag, List<RadarTarget> into)
    {
        into.Clear();
        foreach (var o in SceneObject.FindAllWithTag(tag))
            if (o.GetComponent<RadarTarget>() is { } t) into.Add(t);
    }

    /// <summary>A blue blip for civilian <paramref name="t"/> (none when every blue blip is in use).</summary>
    public RadarTarget? TrackCivilians(SceneObject? t) => Give(_bluedots, t);

    /// <summary>A red blip for enemy <paramref name="newEnemy"/>.</summary>
    public RadarTarget? GotNewEnemy(SceneObject? newEnemy) => Give(_reddots, newEnemy);

    /// <summary>A gun blip for <paramref name="g"/>.</summary>
    public RadarTarget? TrackGun(SceneObject? g) => Give(_gundots, g);

    private RadarTarget? Give(List<RadarTarget> set, SceneObject? o)
    {
        StartUp();
        if (!o.IsAlive()) return null;
        for (int i = 0; i < set.Count; i++)
        {
            if (!set[i].IsFree) continue;
            set[i].TargetAquired(o!, radarDistanceSqr);
            return set[i];
        }
        return null;
    }

    /// <summary>The squared distance between two points (all three axes).</summary>
    public static float GetSqrDistXZ(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);
}
