namespace Stillshot.Scenes;

/// <summary>Short forms for writing level data: the level tables read like a description, not like code.</summary>
internal static class LevelShorthand
{
    public static Vector2 P(float x, float z) => new(x, z);

    public static NestSpot Roof(float x, float z, int floors = 3) => new(new Vector2(x, z), floors);

    /// <summary>A walker looping through the points.</summary>
    public static ZombieSpot Walk(params Vector2[] path) => new(ZombieRole.Walker, path);

    /// <summary>A walker going back and forth along a line of the street.</summary>
    public static ZombieSpot Pace(Vector2 a, Vector2 b) => new(ZombieRole.Walker, new[] { a, b });

    public static ZombieSpot Idle(float x, float z, float? facing = null) => new(ZombieRole.Idle, new[] { P(x, z) }, facing);

    public static ZombieSpot Crouch(float x, float z, float? facing = null) => new(ZombieRole.Crouch, new[] { P(x, z) }, facing);

    public static ZombieSpot Still(float x, float z, float? facing = null) => new(ZombieRole.StayStill, new[] { P(x, z) }, facing);

    /// <summary>A zombie at the wheel of a chasing car that drives between the points in random order.</summary>
    public static ZombieSpot Chase(params Vector2[] route) => new(ZombieRole.Driver, route);

    /// <summary>The same zombie, hidden until zombie <paramref name="carrier"/> of the level is gone.</summary>
    public static ZombieSpot After(this ZombieSpot z, int carrier) => z with { ReleasedBy = carrier };

    public static PropSpot Crates(float x, float z, float yaw = 0f) => new(PropKind.Crates, P(x, z), yaw);

    public static PropSpot Car(float x, float z, float yaw, TownKit.CarKind kind = TownKit.CarKind.Sedan) => new(PropKind.Car, P(x, z), yaw, kind);

    public static PropSpot Box(float x, float z) => new(PropKind.ExpBox, P(x, z));

    public static PropSpot Barrel(float x, float z) => new(PropKind.ExpBarrel, P(x, z));

    public static PropSpot Mine(float x, float z) => new(PropKind.Mine, P(x, z));

    /// <summary>A barrel hanging from a sign post's arm over (x, z), the arm reaching out along <paramref name="yaw"/>.</summary>
    public static PropSpot Hanging(float x, float z, float yaw) => new(PropKind.HangingBarrel, P(x, z), yaw);

    public static T[] L<T>(params T[] items) => items;

    public static readonly PropSpot[] NoProps = [];
}
