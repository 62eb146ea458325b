using Stillshot.Cameras;
using static Stillshot.Scenes.LevelShorthand;
using Kind = Stillshot.Scenes.TownKit.CarKind;

namespace Stillshot.Scenes;

public static partial class CampaignLevels
{
    // Levels 2-10. Streets: x = 0 and z = 0 between the four blocks (asphalt within 5 of the line), the open
    // asphalt beyond 43 all round. Blocks stand round (±24, ±24), their buildings facing the streets.
    private static IEnumerable<LevelData> EarlyLevels() => new[]
    {
        // The exploding box among the pair in the east street; a walker loops past them, over a mine on its way out.
        new LevelData(2, Roof(30, 13),
            L(Idle(23, 1.8f), Crouch(25.5f, -1.6f), Walk(P(13, -3.6f), P(38, -3.6f), P(38, 4), P(13, 4)), Pace(P(16, 0.2f), P(19, 0.2f))),
            L(Box(24.2f, 0.1f), Crates(33, 1), Mine(33.5f, -3.6f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBox, 4f, 7f, 6f, ShowsTask: true)),
        // Down the south street from a low roof: two walkers, one stander each side; a barrel hangs over the far
        // stander's corner, to be dropped as a walker passes.
        new LevelData(3, Roof(-13, -24, 2),
            L(Walk(P(1.5f, -38), P(1.5f, -12), P(-1.5f, -12), P(-1.5f, -38)), Pace(P(4, -16), P(4, -31)), Idle(-4, -20), Still(-4, -33)),
            L(Crates(-4.2f, -27), Hanging(-3.2f, -31.5f, 90f))),
        // Two bullets for three: the pair by the van stand round a barrel, one shot for both.
        new LevelData(4, Roof(-30, 13, 4),
            L(Idle(-28.6f, 0.6f), Crouch(-27.6f, -0.4f), Pace(P(-17, -3.8f), P(-38, -3.8f))),
            L(Car(-28, 3.6f, 90, Kind.Van), Barrel(-26.4f, 0.6f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // The barrel the intro shows, three round it and a walker on the open asphalt east of town; a mine lies
        // where the blast throws a body.
        new LevelData(5, Roof(35, -24),
            L(Idle(57, -22.3f), Idle(59.6f, -25), Crouch(57.4f, -26.4f), Walk(P(51, -13), P(66, -13), P(66, -35), P(51, -35))),
            L(Barrel(58.2f, -24.3f), Mine(56.2f, -29.5f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f)),
        // North of town: two walkers and a crouching one behind them.
        new LevelData(6, Roof(20, 35, 4),
            L(Walk(P(10, 54), P(30, 54), P(30, 60), P(10, 60)), Pace(P(36, 50), P(36, 68)), Crouch(19, 67)),
            L(Crates(25, 65), Car(6, 64, 10, Kind.Taxi))),
        // Long shots far out to the south; a barrel hangs over the walkers' near side.
        new LevelData(7, Roof(24, -35),
            L(Walk(P(15, -70), P(35, -70), P(35, -78), P(15, -78)), Idle(28, -62)),
            L(Crates(20, -64), Hanging(30f, -70f, 180f))),
        // The north street: walkers in both lanes, standers at the kerbs.
        new LevelData(8, Roof(-13, 24),
            L(Walk(P(1.3f, 12), P(1.3f, 36), P(-1.3f, 36), P(-1.3f, 12)), Idle(-4.2f, 20), Crouch(4.2f, 31), Pace(P(4.2f, 16), P(4.2f, 24))),
            L(Car(-3.8f, 40, 0, Kind.Police))),
        // Two standing together by the crates with a barrel at their feet (the third star), a walker and a crouching one.
        new LevelData(9, Roof(13, -24),
            L(Idle(-4, -19.8f), Idle(-3.8f, -22), Walk(P(1.3f, -14), P(1.3f, -36), P(-1.1f, -36), P(-1.1f, -14)), Crouch(4.2f, -32)),
            L(Crates(-4.3f, -24.5f, 90), Barrel(-2.6f, -20.8f)),
            Intro: new CannonCam.IntroStop(CannonCam.IntroSubject.ExpBarrel, 4f, 7f, 4f, ShowsTask: true)),
        // Three crouching behind cars along the north street; a barrel hangs over the middle one.
        new LevelData(10, Roof(13, 24, 2),
            L(Crouch(-3.8f, 18), Crouch(-2.5f, 30), Crouch(3.2f, 38)),
            L(Car(-3.6f, 22.2f, 0), Car(-2.2f, 34, 180, Kind.Van), Car(3.6f, 42, 0, Kind.Taxi), Hanging(-2.8f, 29f, 90f))),
    };
}
