using Stillshot.Cameras;
using static Stillshot.Scenes.LevelShorthand;
using Kind = Stillshot.Scenes.TownKit.CarKind;

namespace Stillshot.Scenes;

public static partial class CampaignLevels
{
    // Levels 11-19.
    private static IEnumerable<LevelData> MiddleLevels() => new[]
    {
        // North-west of town: a pair round a barrel inside a walker's loop, another pacing behind.
        new LevelData(11, Roof(-24, 35),
            L(Idle(-28, 56), Idle(-26.6f, 57.3f), Walk(P(-40, 52), P(-12, 52), P(-12, 61), P(-40, 61)), Pace(P(-20, 66), P(-34, 66))),
            L(Crates(-24, 70), Barrel(-26.8f, 55f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // Walkers only, in three lanes of the west street.
        new LevelData(12, Roof(-30, -13, 4),
            L(Walk(P(-40, 1.2f), P(-9, 1.2f), P(-9, -1.2f), P(-40, -1.2f)), Pace(P(-14, 4.2f), P(-36, 4.2f)), Pace(P(-34, -4), P(-12, -4))),
            NoProps),
        // Six for six on the open asphalt west of town; two other roofs to shoot from.
        new LevelData(13, Roof(-35, 24),
            L(Walk(P(-54, 12), P(-54, 36), P(-57, 36), P(-57, 12)), Pace(P(-66, 14), P(-66, 34)), Idle(-61.5f, 20), Idle(-70, 28),
                Crouch(-61, 31), Still(-72, 18)),
            L(Crates(-75, 24), Car(-60, 40, 80, Kind.Bus)),
            Left: Roof(-38, 13), Right: Roof(-38, 35, 4)),
        // South of town: a pair by the crates and their barrel, two walkers.
        new LevelData(14, Roof(-24, -35),
            L(Idle(-22, -58.5f), Idle(-20.7f, -59.6f), Walk(P(-36, -51), P(-10, -51), P(-10, -54.5f), P(-36, -54.5f)), Pace(P(-30, -66), P(-14, -66))),
            L(Crates(-23.5f, -61.5f), Barrel(-20.8f, -57.5f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // Seven east of town; the close pair stands by a barrel for the third star.
        new LevelData(15, Roof(35, 24, 4),
            L(Walk(P(52, 10), P(52, 38), P(55, 38), P(55, 10)), Pace(P(62, 12), P(62, 36)), Idle(66, 20), Idle(67.3f, 21.2f),
                Crouch(70, 30), Still(58.6f, 26), Idle(72, 14)),
            L(Car(75, 26, 0, Kind.Van), Barrel(65f, 21.3f)),
            Right: Roof(35, -24),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // The middle of town seen from a low roof: one walker, three standers.
        new LevelData(16, Roof(10, 13, 2),
            L(Walk(P(-2, -30), P(-2, -10), P(2, -10), P(2, -30)), Idle(-12, -3.5f), Crouch(-20, 3.5f), Still(13, -3.6f)),
            NoProps),
        // The east street: a walker's long loop, a pair by a barrel and two more.
        new LevelData(17, Roof(30, -13),
            L(Walk(P(14, -1.5f), P(34, -1.5f), P(34, 1.5f), P(14, 1.5f)), Idle(20.3f, 4.2f), Idle(21.3f, 4.1f), Crouch(30, -4.2f), Still(10, -3.8f)),
            L(Crates(26, 4.4f), Barrel(22.6f, 4.7f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // West of town: five at the start, two of them by a barrel; three more come out as the bodies are cleared,
        // one of them in a jeep.
        new LevelData(18, Roof(-35, -24),
            L(Walk(P(-52, -12), P(-52, -38), P(-55, -38), P(-55, -12)), Pace(P(-64, -14), P(-64, -36)), Idle(-60, -20), Idle(-70, -30),
                Crouch(-61.4f, -20.6f), Idle(-60, -32).After(2), Chase(P(-118, -28), P(-70, -22)).After(3), Crouch(-58.5f, -26).After(4)),
            L(Crates(-76, -25), Barrel(-59.5f, -21.5f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // The west street and the crossing from just above it.
        new LevelData(19, Roof(-16, 13, 2),
            L(Walk(P(-30, 1.5f), P(-7, 1.5f), P(-7, -1.5f), P(-30, -1.5f)), Idle(-3.6f, -10), Crouch(-13, -4.2f), Still(-24, 4.2f)),
            L(Car(-3.5f, -18, 0, Kind.Taxi))),
    };
}
