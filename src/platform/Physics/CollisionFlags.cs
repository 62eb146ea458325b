namespace Stillshot.Platform;

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something in its last physics step.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Touching nothing.</summary>
    None = 0,

    /// <summary>Something at the sides: a wall, a car, a prop taller than a step.</summary>
    Sides = 1,

    /// <summary>Something overhead.</summary>
    Above = 2,

    /// <summary>Standing on walkable ground.</summary>
    Below = 4,
}
