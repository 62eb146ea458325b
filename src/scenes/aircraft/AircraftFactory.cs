using Stillshot.Layers;
using Stillshot.Misc;
using Stillshot.Props;
using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// Builds the level's aircraft on the aircraft layer: the plane circling its loop ("Cessna"), and the helicopter "Copter"
/// on its route, either looping or, in a rescue level, waiting at each waypoint for the kills that unlock the next.
/// </summary>
public static class AircraftFactory
{
    /// <summary>The layer the weapon and the props route to the aircraft.</summary>
    public const int AircraftLayer = GameLayers.Aircraft;

    /// <summary>Waypoints of the plane's loop.</summary>
    public const int LoopPoints = 6;

    /// <summary>
    /// A plane circling <paramref name="centre"/> at <paramref name="radius"/> and <paramref name="height"/>,
    /// starting at the loop point <paramref name="startAt"/>.
    /// </summary>
    public static CessnaFly Plane(SceneObject parent, Vector3 centre, float radius, float height, int startAt = 0, float speed = 22f)
    {
        var route = new SceneObject("Plane route", parent);
        var wps = new List<SceneObject>(LoopPoints);
        for (int k = 0; k < LoopPoints; k++)
        {
            float a = k * MathF.Tau / LoopPoints;
            wps.Add(new SceneObject($"wp{k}", route) { Position = centre + new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius) });
        }
        int first = startAt % LoopPoints;
        var from = wps[(first + LoopPoints - 1) % LoopPoints].Position;
        var to = wps[first].Position;
        var plane = new SceneObject("Cessna", parent) { Position = from, Rotation = MathX.LookRotation(to - from), Layer = AircraftLayer };
        plane.AddComponent<MeshRenderer>(r => { r.Mesh = PlaneMesh; });
        plane.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.2f, -1f); c.Size = new Vector3(11f, 1.8f, 8f); });
        plane.AddComponent<PhysicsBody>(b => { b.Mass = 300f; b.IsKinematic = true; b.AngularDrag = 0.3f; });
        Engine(plane, 1.15f);
        var prop = new SceneObject("Propeller", plane) { LocalPosition = new Vector3(0, 0, 3.22f), LocalRotation = MathX.Euler(90, 0, 0) };
        prop.AddComponent<MeshRenderer>(r => r.Mesh = PropellerMesh);
        prop.AddComponent<RotateBlades>(b => b.speed = 1800f);
        var fly = plane.AddComponent<CessnaFly>(f =>
        {
            f.flySpeed = speed;
            f.flyLookSmooth = 0.9f;
            f.wps.AddRange(wps);
            f.i = first;
            f.explosion = Explosion;
        });
        return fly;
    }

    /// <summary>
    /// The helicopter "Copter" at <paramref name="start"/> on a route of <paramref name="route"/>, every waypoint turned
    /// to face <paramref name="faceTowards"/> where it hovers. With <paramref name="killsPerWp"/> it is a rescue: it
    /// waits at each waypoint, stops at the last, and those kill counts let it on; without, it loops its route.
    /// </summary>
    public static HelicopterRide Copter(SceneObject parent, Vector3 start, IReadOnlyList<Vector3> route, Vector3 faceTowards, IReadOnlyList<int>? killsPerWp = null)
    {
        var path = new SceneObject("Copter route", parent);
        var wps = new List<SceneObject>(route.Count);
        for (int k = 0; k < route.Count; k++)
        {
            var to = faceTowards - route[k];
            float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            wps.Add(new SceneObject($"wp{k}", path) { Position = route[k], Rotation = MathX.Euler(0, yaw, 0) });
        }
        var heading = route.Count > 0 ? route[0] - start : Vector3.UnitZ;
        heading.Y = 0f;
        var copter = new SceneObject("Copter", parent) { Position = start, Rotation = MathX.LookRotation(heading), Layer = AircraftLayer };
        copter.AddComponent<MeshRenderer>(r => { r.Mesh = CopterMesh; });
        copter.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0, -1.5f); c.Size = new Vector3(2.4f, 3f, 9f); });
        copter.AddComponent<PhysicsBody>(b => { b.Mass = 400f; b.IsKinematic = true; b.AngularDrag = 0.3f; });
        Engine(copter, 0.7f);
        var rotor = new SceneObject("Rotor", copter) { LocalPosition = new Vector3(0, 1.85f, 0) };
        rotor.AddComponent<MeshRenderer>(r => r.Mesh = RotorMesh);
        rotor.AddComponent<RotateBlades>(b => b.speed = 1100f);
        bool rescue = killsPerWp is { Count: > 0 };
        return copter.AddComponent<HelicopterRide>(h =>
        {
            h.flySpeed = 9f;
            h.flyLookSmooth = 1.2f;
            h.floatSpeed = 0.6f;
            h.lerSpeed = 1.5f;
            h.wps.AddRange(wps);
            h.stopAtEnd = rescue;
            h.waitInWP = rescue;
            if (rescue) h.killsPerWp.AddRange(killsPerWp!);
        });
    }

    // The engine drone that goes quiet when the aircraft is hit.
    private static void Engine(SceneObject o, float pitch) => o.AddComponent<AudioSource>(a =>
    {
        a.Clip = SoundLibrary.Get("engineHum");
        a.Loop = true;
        a.Pitch = pitch;
        a.Volume = 0.6f;
        a.SpatialBlend = 1f;
        a.MinDistance = 15f;
        a.MaxDistance = 220f;
    });

    private static readonly Lazy<Mesh> PlaneM = new(AircraftKit.Plane);
    private static readonly Lazy<Mesh> PropellerM = new(AircraftKit.Propeller);
    private static readonly Lazy<Mesh> CopterM = new(AircraftKit.Helicopter);
    private static readonly Lazy<Mesh> RotorM = new(() => AircraftKit.Rotor(5.2f));

    private static Mesh PlaneMesh => PlaneM.Value;
    private static Mesh PropellerMesh => PropellerM.Value;
    private static Mesh CopterMesh => CopterM.Value;
    private static Mesh RotorMesh => RotorM.Value;

    // The plane's end: the stock blast with its bang.
    private static readonly Lazy<SpawnTemplate> ExplosionT = new(() => new SpawnTemplate("planeExplosion", root =>
    {
        root.AddComponent<BlastOnStart>();
        root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MinDistance = 20f; a.MaxDistance = 300f; });
        root.AddComponent<PlayExp>(p => p.clips.AddRange(SoundLibrary.GetAll("explosion")));
        root.AddComponent<DestroyThis>(d => d.time = 6f);
    }));

    /// <summary>What the plane leaves when it explodes.</summary>
    public static SpawnTemplate Explosion => ExplosionT.Value;
}
