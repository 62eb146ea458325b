namespace Stillshot.Cameras;

/// <summary>What a shot's hit resolution found, as the camera frames it.</summary>
public enum ShotSubject
{
    /// <summary>A static prop that comes loose.</summary>
    Prop,
    /// <summary>A traffic car.</summary>
    Car,
    /// <summary>An aircraft.</summary>
    Aircraft,
    /// <summary>A zombie's body part.</summary>
    Zombie,
    /// <summary>A loose body, a crate or a barrel.</summary>
    Body,
    /// <summary>Anything else, the town itself, or what was gone when the bullet arrived.</summary>
    Scenery,
}

public partial class CannonCam
{
    /// <summary>How high above and how far from its target the camera frames each kind of shot.</summary>
    public enum Framing { Bullet, Rocket, Hit, Vehicle, Kill, Blast, Tour, Gun }

    /// <summary>The framing table: height above the target and distance from it.</summary>
    public static (float YDist, float Dist) Of(Framing f) => f switch
    {
        Framing.Bullet => (9f, 12f),
        Framing.Rocket => (3f, 5f),
        Framing.Hit => (9f, 12f),
        Framing.Vehicle => (16f, 20f),
        Framing.Kill => (12f, 16f),
        Framing.Blast => (9f, 12f),
        Framing.Tour => (8f, 13f),
        _ => (4f, 5f),
    };

    // Vehicles are followed as they go; everything else is watched where the bullet struck.
    private static bool FollowsObject(ShotSubject what) => what is ShotSubject.Car or ShotSubject.Aircraft;

    private void Frame(Framing f) => (yDist, dist) = Of(f);
}
