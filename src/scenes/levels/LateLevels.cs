using Stillshot.Cameras;
using static Stillshot.Scenes.LevelShorthand;
using Kind = Stillshot.Scenes.TownKit.CarKind;

namespace Stillshot.Scenes;

public static partial class CampaignLevels
{
    // Levels 20-28. Levels 26-28 keep the gun unparented, so their spots face north (+Z) and their zombies stay
    // within the aimer's limits of that heading.
    private static IEnumerable<LevelData> LateLevels() => new[]
    {
        // Eight far south of town; one close pair round a barrel for a chain.
        new LevelData(20, Roof(12, -35, 4),
            L(Walk(P(2, -55), P(28, -55), P(28, -58), P(2, -58)), Pace(P(5, -68), P(25, -68)), Idle(10, -62), Idle(11.3f, -63.1f),
                Crouch(20, -63), Still(15, -75), Idle(24, -74), Crouch(4, -76)),
            L(Crates(17, -80), Car(32, -66, 0, Kind.Bus), Barrel(11.4f, -61.2f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // A pair by the crates north of town and one pacing behind: two bullets for three, one of them at the barrel.
        new LevelData(21, Roof(30, 35, 2),
            L(Idle(30, 54), Idle(31.3f, 55.1f), Pace(P(20, 62), P(40, 62))),
            L(Crates(28.6f, 56.6f), Barrel(31.4f, 53.4f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // Four for four across the west street.
        new LevelData(22, Roof(-20, -13),
            L(Pace(P(-40, -1.5f), P(-12, -1.5f)), Idle(-8, 3.8f), Crouch(-30, 4), Still(-3.5f, 14)),
            L(Car(-22, 3.6f, 90))),
        // North-east of town: six, a pair among them.
        new LevelData(23, Roof(38, 35, 4),
            L(Walk(P(46, 50), P(46, 70), P(49, 70), P(49, 50)), Pace(P(56, 52), P(70, 66)), Idle(60, 60.5f), Idle(61.3f, 61.5f),
                Crouch(66, 54), Still(54, 66)),
            L(Crates(64, 70), Barrel(59.5f, 62f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // North-west of town: six at the start and four more, each let out when a body is cleared.
        new LevelData(24, Roof(-38, 35, 4),
            L(Walk(P(-46, 50), P(-46, 70), P(-49, 70), P(-49, 50)), Pace(P(-58, 52), P(-58, 70)), Idle(-54, 58), Idle(-66, 62),
                Crouch(-62, 54), Still(-53, 68), Idle(-63, 70).After(2), Crouch(-54, 63).After(3), Pace(P(-68, 52), P(-68, 70)).After(4),
                Idle(-52, 53.5f).After(5)),
            L(Crates(-70, 60))),
        // The last level: a crowd round two barrels at the east crossing; the first sets off the second.
        new LevelData(25, Roof(38, 13),
            L(Idle(46, -2), Idle(47.6f, -3), Idle(49.4f, -1.6f), Crouch(46.2f, 1.8f), Idle(50.2f, 1.2f), Still(47.6f, 2.6f)),
            L(Barrel(48, -0.3f), Barrel(47.2f, 0.4f), Car(52, 5, 0, Kind.Police)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        new LevelData(26, Roof(-12, 35),
            L(Walk(P(-20, 52), P(-4, 52), P(-4, 55.5f), P(-20, 55.5f)), Idle(-10, 62), Crouch(-16, 66), Still(-2, 68)),
            L(Crates(-8, 66))),
        new LevelData(27, Roof(-36, -13, 2),
            L(Idle(-34.4f, 1.3f), Idle(-32.7f, 2), Crouch(-33.7f, 2.9f)),
            L(Barrel(-33.3f, 0.2f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        new LevelData(28, Roof(-36, 35),
            L(Idle(-36.4f, 57.2f), Crouch(-34.4f, 57.4f)),
            L(Barrel(-35.4f, 56f), Hanging(-35.4f, 57.3f, 180f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
    };
}
