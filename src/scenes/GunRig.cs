using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>The parts of the player's gun that the rest of the scene wires to.</summary>
public sealed class GunRig
{
    /// <summary>"Gun", tagged "gun", with the aimer.</summary>
    public required SceneObject Gun { get; init; }

    /// <summary>Marker whose up axis is the shooting direction.</summary>
    public required SceneObject Direction { get; init; }

    /// <summary>The rifle's model (hidden while looking through the scope).</summary>
    public SceneObject? Rifle { get; init; }

    /// <summary>The rocket launcher's model, shown instead of the rifle while the launcher is the weapon in use.</summary>
    public SceneObject? Launcher { get; init; }

    /// <summary>The camera mount while aiming (behind the scope).</summary>
    public required SceneObject CamPlace { get; init; }

    /// <summary>The camera spot while the aiming control is held (the scope's own view).</summary>
    public required SceneObject CamPlace2 { get; init; }

    /// <summary>"Main Camera": the scope camera with the shot director, zoom and rifle.</summary>
    public required SceneObject Camera { get; init; }

    /// <summary>The bullet model the bullet cam shows in front of the camera (hidden until a flight).</summary>
    public required SceneObject Bullet { get; init; }

    /// <summary>The tracer line of shots the bullet cam does not ride.</summary>
    public ShotTracer? Tracer { get; init; }

    /// <summary>
    /// Where the bullet rides in front of the lens: low and to the right of the line of sight, so its flank and its
    /// tracer show instead of a disc over the crosshair.
    /// </summary>
    public static readonly Vector3 BulletSpot = new(0.07f, -0.08f, 0.8f);

    /// <summary>The camera's own audio source (shots, hits, the completion sound).</summary>
    public required AudioSource CameraAudio { get; init; }

    /// <summary>The looped town ambience whose volume follows the camera's height.</summary>
    public required AudioSource Ambience { get; init; }

    /// <summary>How fast the gun follows the target angles, per second.</summary>
    public const float TurnSmoothing = 10f;

    /// <summary>Field of view of the scope camera unzoomed.</summary>
    public const float FieldOfView = 60f;

    /// <summary>Far clip of the scope camera unzoomed (zooming pushes it further out).</summary>
    public const float FarClip = 260f;

    /// <summary>
    /// Builds the rifle on its pivot, the camera mounts and the scope camera (parked at the aiming mount), the
    /// bullet model and the camera's sounds. The behaviours are added by the scene, which knows the HUD and the level.
    /// </summary>
    public static GunRig Build()
    {
        var gun = new SceneObject("Gun") { Tag = "gun" };
        var rifle = new SceneObject("Rifle", gun);
        rifle.AddComponent<MeshRenderer>(r => r.Mesh = GunKit.Rifle());
        var launcher = new SceneObject("Launcher", gun);
        launcher.AddComponent<MeshRenderer>(r => r.Mesh = RocketKit.Launcher());
        launcher.SetActive(false);

        // The up axis of the marker points down the barrel (a quarter turn about x takes up to forward).
        var direction = new SceneObject("direction", gun) { LocalPosition = new Vector3(0, 0, 1.02f), LocalRotation = MathX.Euler(90, 0, 0) };

        // Aiming view: over the shooter's shoulder, the rifle low and to the right so the muzzle stays clear of
        // what the crosshair covers.
        var camPlace = new SceneObject("camPlace", gun) { LocalPosition = new Vector3(-0.3f, 0.5f, -1.25f), LocalRotation = MathX.Euler(5f, 0, 0) };
        // Held view: on the scope's axis just past the muzzle, so nothing of the rifle hides the target.
        var camPlace2 = new SceneObject("camPlace2", gun) { LocalPosition = new Vector3(0, GunKit.ScopeHeight, 1.08f) };

        var camera = new SceneObject("Main Camera", gun) { LocalPosition = camPlace.LocalPosition, LocalRotation = camPlace.LocalRotation };
        camera.AddComponent<Camera>(c => { c.FieldOfView = FieldOfView; c.FarClip = FarClip; c.NearClip = 0.3f; });
        camera.AddComponent<AudioListener>();
        var voice = camera.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 0f; });

        var ambienceObject = new SceneObject("Ambience", camera);
        var ambience = ambienceObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Get("ambience");
            a.Loop = true;
            a.PlayOnAwake = true;
            a.SpatialBlend = 0f;
            a.Volume = 1f;
        });

        var bullet = new SceneObject("Bullet", camera) { LocalPosition = BulletSpot };
        bullet.AddComponent<MeshRenderer>(r => r.Mesh = GunKit.Bullet(0.13f));
        // Its tracer burns behind it, back past the lens: a bright line out to the corner of the picture.
        var trail = new SceneObject("Tracer", bullet) { LocalPosition = new Vector3(0f, 0f, -0.065f), LocalScale = new Vector3(0.016f, 0.016f, 0.6f) };
        trail.AddComponent<MeshRenderer>(r => { r.Mesh = TracerMesh.Shared; r.Material = TracerMesh.Glow(); });
        bullet.SetActive(false);

        var tracer = new SceneObject("Shot tracer");
        var streak = new SceneObject("Streak", tracer);
        streak.AddComponent<MeshRenderer>(r => { r.Mesh = TracerMesh.Shared; r.Material = TracerMesh.Glow(); });
        streak.SetActive(false);
        var shotTracer = tracer.AddComponent<ShotTracer>(s => s.streak = streak);

        return new GunRig
        {
            Gun = gun, Rifle = rifle, Launcher = launcher, Direction = direction, CamPlace = camPlace, CamPlace2 = camPlace2, Camera = camera,
            Bullet = bullet, CameraAudio = voice, Ambience = ambience, Tracer = shotTracer,
        };
    }
}
