using Stillshot.Cameras;

namespace Stillshot.Scenes;

/// <summary>
/// One campaign level as data: where the gun stands, the zombies with their roles and paths, and the props
/// laid out for them. Ground positions are (x, z) on the town's street level.
/// </summary>
/// <param name="Number">The level's number, 1-28.</param>
/// <param name="Nest">The roof the gun stands on.</param>
/// <param name="Zombies">The level's zombies, held-back ones included.</param>
/// <param name="Props">Crates, parked cars and the exploding placeholders the level adds to the town.</param>
/// <param name="Left">An optional second roof the gun can be moved to.</param>
/// <param name="Right">An optional third roof the gun can be moved to.</param>
/// <param name="Intro">An optional first stop of the intro, before the zombies.</param>
public sealed record LevelData(
    int Number,
    NestSpot Nest,
    IReadOnlyList<ZombieSpot> Zombies,
    IReadOnlyList<PropSpot> Props,
    NestSpot? Left = null,
    NestSpot? Right = null,
    CannonCam.IntroStop? Intro = null)
{
    /// <summary>Zombies present when the level starts (the held-back ones come later).</summary>
    public int StartingZombies
    {
        get
        {
            int n = 0;
            foreach (var z in Zombies) if (z.ReleasedBy < 0) n++;
            return n;
        }
    }
}

/// <summary>
/// A gun spot: the roof of the town building standing nearest <paramref name="Near"/>, rebuilt with
/// <paramref name="Floors"/> floors; the gun stands at the roof's edge nearest its targets.
/// </summary>
public sealed record NestSpot(Vector2 Near, int Floors = 3);

/// <summary>
/// A zombie: a walker loops through <paramref name="Path"/>; a stander stands on its first point, turned to
/// <paramref name="Facing"/> degrees (null: towards the gun). A zombie with <paramref name="ReleasedBy"/> set
/// waits hidden until that zombie (an index into the level's list) is gone.
/// </summary>
public sealed record ZombieSpot(ZombieRole Role, Vector2[] Path, float? Facing = null, int ReleasedBy = -1);

/// <summary>What a level prop is.</summary>
public enum PropKind { Crates, Car, ExpBox, ExpBarrel, Mine, HangingBarrel }

/// <summary>
/// A prop at a ground position, turned by <paramref name="Yaw"/> degrees; a car is of <paramref name="Car"/>'s kind.
/// A hanging barrel's position is where it hangs: its sign post stands beside it, its arm pointing along the yaw.
/// </summary>
public sealed record PropSpot(PropKind Kind, Vector2 At, float Yaw = 0f, TownKit.CarKind Car = TownKit.CarKind.Sedan);
