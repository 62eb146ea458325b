using Stillshot.Cameras;

namespace Stillshot.Flow;

// The replay on screen: the re-run shown in the game's place, played at the pace it was recorded, until the shot is over.
public sealed partial class ShotReplay
{
    private sealed class Showing
    {
        // Real seconds: the longest replay, the wait after the camera is back on the gun, after the level ended, and
        // after a kill the camera never left the gun for (the bullet cam off).
        private const float Longest = 25f, AfterReturn = 0.4f, AfterEnd = 1.2f, AfterUnfollowedKill = 2.5f;

        private readonly Engine live;
        private readonly Shadow shadow;
        private readonly KillShots.Kill kill;
        private double owed;
        private float played;
        private float? endAt;
        private bool followed;

        public Showing(Engine live, Shadow shadow, KillShots.Kill kill)
        {
            this.live = live;
            this.shadow = shadow;
            this.kill = kill;
            // Its sound from now on plays on the game's device; what it started silently stays silent.
            shadow.Engine.Audio.PlayOn(live.Audio);
            live.StandIn = shadow.Engine;
        }

        /// <summary>The kill the re-run made of the shot, once it came to it.</summary>
        public KillShots.Kill? Replayed { get; private set; }

        public bool Over { get; private set; }

        /// <summary>Plays as many recorded frames as <paramref name="realDelta"/> of real time holds (a few at most).</summary>
        public void Step(float realDelta)
        {
            owed += realDelta;
            for (int n = 0; n < 4 && owed > 0 && !Over; n++)
            {
                if (!shadow.CanRun) { Over = true; break; }
                shadow.Step();
                owed -= shadow.LastDelta;
                played += shadow.LastDelta;
                Watch();
            }
        }

        // What the re-run is doing decides when the shot is over.
        private void Watch()
        {
            using (shadow.Engine.Enter())
            {
                var frame = shadow.Frame;
                if (frame == kill.Frame) Replayed = KillShots.Current.Last;
                var mode = CannonCam.Instance?.Mode ?? CannonCam.CamMode.Idle;
                bool onGun = mode is CannonCam.CamMode.Idle or CannonCam.CamMode.Held;
                if (frame >= kill.ShotFrame && !onGun) followed = true;
                if (endAt is null && frame >= kill.Frame)
                {
                    if (RunResult.Line is not null) endAt = played + AfterEnd;
                    else if (followed && onGun) endAt = played + AfterReturn;
                    else if (!followed) endAt = played + AfterUnfollowedKill;
                }
            }
            if (played >= Longest || (endAt is { } end && played >= end)) Over = true;
        }

        /// <summary>The game is shown again; returns the kill the re-run made.</summary>
        public KillShots.Kill? Finish()
        {
            if (ReferenceEquals(live.StandIn, shadow.Engine)) live.StandIn = null;
            return Replayed;
        }
    }
}
