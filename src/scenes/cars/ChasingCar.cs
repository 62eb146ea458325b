using System.Drawing;
using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// The chasing car: an open-topped jeep with a zombie at the wheel, on a kinematic body on the traffic layer. It
/// drives low (its driving collider stops below the seats, so the driver's head and chest stay open to a shot
/// from a roof), shoves what it meets through its bumper trigger, and smokes once it is wrecked.
/// </summary>
public static class ChasingCar
{
    /// <summary>Length, width and height of the jeep's body.</summary>
    public static readonly Vector3 Size = new(2.0f, 1.0f, 4.2f);

    /// <summary>
    /// Height of the driving collider above the chassis' underside: no higher than the doors' sills, so that a
    /// shot down from a roof at the driver's chest does not catch the bodywork beside him.
    /// </summary>
    public const float DriveHeight = 0.55f;

    /// <summary>Height of the floor the driver sits on.</summary>
    public const float FloorHeight = 0.45f;

    /// <summary>
    /// Builds a chasing car under <paramref name="parent"/> at <paramref name="at"/>, turned by <paramref name="yaw"/>
    /// degrees, driving <paramref name="route"/> (ground points) at <paramref name="speed"/>; random order unless
    /// <paramref name="ordered"/>. The waypoints go under <paramref name="parent"/> too.
    /// </summary>
    public static CarAiMove Build(SceneObject parent, Vector3 at, float yaw, IReadOnlyList<Vector3> route, float speed = 8f,
        bool ordered = false, int skin = 0)
    {
        var path = new SceneObject("Chase route", parent);
        var wps = new List<SceneObject>(route.Count);
        for (int k = 0; k < route.Count; k++) wps.Add(new SceneObject($"cwp{k}", path) { Position = route[k] });

        var car = new SceneObject("Chasing car", parent) { Position = at, Rotation = MathX.Euler(0f, yaw, 0f), Layer = CarMove.DrivingLayer };
        car.AddComponent<MeshRenderer>(r => { r.Mesh = JeepMesh; r.CastBlobShadow = true; });
        var body = car.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.Mass = 1000f; });
        var drive = car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(Size.X, DriveHeight, Size.Z);
            c.Center = new Vector3(0f, 0.2f + DriveHeight / 2f, 0f);
        });
        var wreck = car.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(Size.X, Size.Y, Size.Z);
            c.Center = new Vector3(0f, 0.2f + Size.Y / 2f, 0f);
            c.Enabled = false;
        });
        // The bodywork above the driving collider, seats and roll bar too, for the following camera alone: a shot
        // from a roof still reaches the driver over the doors.
        var bodywork = CameraSolids.MeshBox(car)!;
        var engine = car.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.Clip = SoundLibrary.Get("engineHum");
            a.Loop = true;
            a.SpatialBlend = 1f;
            a.MinDistance = 6f;
            a.MaxDistance = 90f;
            a.Volume = 0.45f;
        });

        // The bumper: a trigger round the front, clear of the road, so only what stands in the way is shoved.
        var bumper = new SceneObject("Bumper", car) { Layer = CarMove.DrivingLayer };
        bumper.LocalPosition = new Vector3(0f, 0f, Size.Z * 0.5f);
        bumper.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(Size.X + 0.4f, 1.3f, 1.2f); c.Center = new Vector3(0f, 0.35f + 0.65f, 0.2f); });
        bumper.AddComponent<AiCarCollisionsMoving>(a => a.carSpeed = speed);

        var driver = ZombieFactory.Build(car.TransformPoint(new Vector3(-0.45f, FloorHeight, 0.15f)), car.Rotation, ZombieRole.Driver, skin: skin, parent: car);

        var move = car.AddComponent<CarAiMove>(m =>
        {
            m.speed = speed;
            m.LookSmooth = 2f;
            m.randomWP = !ordered;
            m.wps.AddRange(wps);
            m.zombie = driver;
            m.rb = body;
            m.mc = drive;
            m.collis.Add(wreck);
            m.driveCollis.Add(bodywork);
            m.aSource = engine;
            if (SoundLibrary.Get("tyreSkid") is { } skid) m.turns.Add(skid);
            m.wreckSmoke = Smoke;
        });
        return move;
    }

    private static readonly ColorGradient SmokeColours = new(
        (0f, Colors.Rgb(255, 160, 60, 230)), (0.15f, Colors.Rgb(70, 64, 60, 210)), (0.7f, Colors.Rgb(48, 46, 44, 140)), (1f, Colors.Rgb(40, 40, 40, 0)));

    private static SpawnTemplate? smoke;

    // A burst of fire and a column of dark smoke for as long as the wreck lies there.
    private static SpawnTemplate Smoke => smoke ??= new SpawnTemplate("Wreck smoke", root =>
        root.AddComponent<ParticleEffect>(e =>
        {
            e.MaxParticles = 60;
            e.Burst = 14;
            e.RatePerSecond = 9f;
            e.Duration = CarAiMove.WreckSeconds;
            e.Shape = EmitShape.Sphere;
            e.Radius = 0.6f;
            e.StartSpeed = new FloatRange(0.6f, 1.8f);
            e.StartSize = new FloatRange(0.5f, 0.9f);
            e.Lifetime = new FloatRange(1.6f, 2.8f);
            e.GravityModifier = -0.12f;
            e.Drag = 0.8f;
            e.ColorOverLife = SmokeColours;
            e.SizeOverLife = FloatCurve.Linear(0.8f, 3f);
            e.StartSpin = new FloatRange(10f, 50f);
            e.AutoDestroy = true;
        }));

    private static Mesh? jeep;

    private static readonly Color Paint = Colors.Rgb(92, 104, 62);
    private static readonly Color Rust = Colors.Rgb(120, 70, 40);
    private static readonly Color Tyre = Colors.Rgb(28, 28, 30);
    private static readonly Color Seat = Colors.Rgb(60, 42, 30);
    private static readonly Color Steel = Colors.Rgb(150, 150, 146);
    private static readonly Color Glass = Colors.Rgb(150, 180, 190);
    private static readonly Color Lamp = Colors.Rgb(250, 240, 200);

    // Olive, dented, open at the top: the driver sits up in plain view.
    private static Mesh JeepMesh => jeep ??= new MeshBuilder()
        .AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(Size.X, 0.5f, Size.Z), Paint)
        .AddBox(new Vector3(0f, 0.86f, 1.35f), new Vector3(Size.X - 0.1f, 0.14f, 1.5f), Paint.Shade(1.08f))
        .AddBox(new Vector3(0.55f, 0.81f, -0.6f), new Vector3(0.5f, 0.05f, 0.9f), Rust)
        .AddBox(new Vector3(-0.95f, 0.95f, -0.4f), new Vector3(0.1f, 0.3f, 2.6f), Paint.Shade(0.9f))
        .AddBox(new Vector3(0.95f, 0.95f, -0.4f), new Vector3(0.1f, 0.3f, 2.6f), Paint.Shade(0.9f))
        .AddBox(new Vector3(0f, 0.95f, -2.05f), new Vector3(Size.X, 0.3f, 0.1f), Paint.Shade(0.9f))
        // Seats, the wheel, the windscreen frame and a roll bar.
        .AddBox(new Vector3(-0.45f, 0.88f, -0.15f), new Vector3(0.6f, 0.16f, 0.6f), Seat)
        .AddBox(new Vector3(0.45f, 0.88f, -0.15f), new Vector3(0.6f, 0.16f, 0.6f), Seat)
        .AddBox(new Vector3(-0.45f, 1.2f, -0.48f), new Vector3(0.6f, 0.6f, 0.12f), Seat)
        .AddBox(new Vector3(0.45f, 1.2f, -0.48f), new Vector3(0.6f, 0.6f, 0.12f), Seat)
        .AddCylinder(new Vector3(-0.45f, 1.0f, 0.55f), 0.04f, 0.35f, Steel, 5)
        .AddBox(new Vector3(-0.45f, 1.36f, 0.55f), new Vector3(0.36f, 0.05f, 0.05f), Tyre)
        .AddBox(new Vector3(0f, 1.3f, 0.62f), new Vector3(Size.X - 0.1f, 0.06f, 0.06f), Steel)
        .AddBox(new Vector3(0f, 1.05f, 0.62f), new Vector3(Size.X - 0.3f, 0.42f, 0.02f), Glass)
        .AddBox(new Vector3(-0.95f, 1.05f, 0.62f), new Vector3(0.06f, 0.5f, 0.06f), Steel)
        .AddBox(new Vector3(0.95f, 1.05f, 0.62f), new Vector3(0.06f, 0.5f, 0.06f), Steel)
        .AddBox(new Vector3(-0.92f, 1.45f, -1.2f), new Vector3(0.07f, 0.9f, 0.07f), Steel)
        .AddBox(new Vector3(0.92f, 1.45f, -1.2f), new Vector3(0.07f, 0.9f, 0.07f), Steel)
        .AddBox(new Vector3(0f, 1.88f, -1.2f), new Vector3(1.9f, 0.07f, 0.07f), Steel)
        // Bumpers, lamps and four chunky wheels.
        .AddBox(new Vector3(0f, 0.4f, 2.15f), new Vector3(Size.X + 0.1f, 0.16f, 0.14f), Steel.Shade(0.8f))
        .AddBox(new Vector3(0f, 0.4f, -2.15f), new Vector3(Size.X + 0.1f, 0.16f, 0.14f), Steel.Shade(0.8f))
        .AddBox(new Vector3(-0.65f, 0.7f, 2.11f), new Vector3(0.26f, 0.18f, 0.04f), Lamp)
        .AddBox(new Vector3(0.65f, 0.7f, 2.11f), new Vector3(0.26f, 0.18f, 0.04f), Lamp)
        .AddBox(new Vector3(-0.98f, 0.36f, 1.35f), new Vector3(0.3f, 0.72f, 0.72f), Tyre)
        .AddBox(new Vector3(0.98f, 0.36f, 1.35f), new Vector3(0.3f, 0.72f, 0.72f), Tyre)
        .AddBox(new Vector3(-0.98f, 0.36f, -1.35f), new Vector3(0.3f, 0.72f, 0.72f), Tyre)
        .AddBox(new Vector3(0.98f, 0.36f, -1.35f), new Vector3(0.3f, 0.72f, 0.72f), Tyre)
        .AddBox(new Vector3(0f, 1.1f, -2.2f), new Vector3(0.7f, 0.7f, 0.25f), Tyre)
        .Build("chasing jeep");
}
