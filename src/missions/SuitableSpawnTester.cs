using System.Collections;
using Stillshot.Services;

namespace Stillshot.Missions;

/// <summary>
/// On each spawn point of a mission: keeps the shared list of the points where a new enemy may appear now — not
/// too near the player and not too far, not behind the player (past it along x) and, unless both sides are
/// allowed, on the player's side of the line z = −62.5 that runs between the street's two sides. Each point looks
/// again every one to two seconds. The shared values belong to the scene and start afresh with each.
/// </summary>
public sealed class SuitableSpawnTester : Behaviour
{
    /// <summary>The line between the street's two sides.</summary>
    public const float SideLine = -62.5f;

    // What every tester of the scene shares; each engine has its own (a replay's re-run beside the game lists its
    // own scene's points), and a new scene starts it afresh.
    private sealed class Shared
    {
        public readonly List<SceneObject> suitSpawns = new();
        public float minDist = 400f, maxDist = 3600f, backDist = 10f;
        public bool allowBothSides;
    }

    private sealed class Holder
    {
        public Shared Value = new();
    }

    private static Shared S => Engine.Current.Extension<Holder>().Value;

    /// <summary>The suitable points, in the order they became suitable.</summary>
    public static List<SceneObject> suitSpawns => S.suitSpawns;
    /// <summary>Squared distance to the player above which a point may be listed.</summary>
    public static float minDist { get => S.minDist; set => S.minDist = value; }
    /// <summary>Squared distance below which a point may be listed.</summary>
    public static float maxDist { get => S.maxDist; set => S.maxDist = value; }
    /// <summary>How far past the player along x a point may lie.</summary>
    public static float backDist { get => S.backDist; set => S.backDist = value; }
    /// <summary>Points on either side of <see cref="SideLine"/> may be listed.</summary>
    public static bool allowBothSides { get => S.allowBothSides; set => S.allowBothSides = value; }

    /// <summary>Puts the shared values back to the class's (a new scene, a test).</summary>
    public static void ResetShared() => Engine.Current.Extension<Holder>().Value = new Shared();

    public SceneObject? player;
    public float checkTime = 3f;
    public float dist;
    private Routine? checkCo;
    public bool isListed;
    public float zPos;
    public Vector3 pos, playerPos;

    private static readonly WaitSeconds FirstCheck = new(0.5f);

    protected override void OnCreated() => zPos = SceneObject.Position.Z;

    protected override void OnEnabled()
    {
        if (InMenu) return;
        checkTime = 1f + GameRandom.Shared.NextSingle() * 1.1f;
        checkCo = StartRoutine(CheckRoutine());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        checkCo = null;
        Unlist();
    }

    private bool InMenu => SceneObject.Scene?.Name == "menu";

    private IEnumerator CheckRoutine()
    {
        yield return FirstCheck;
        var every = new WaitSeconds(checkTime);
        while (true)
        {
            Check();
            yield return every;
        }
    }

    /// <summary>One look: lists the point, takes it off, or leaves it as it is.</summary>
    public void Check()
    {
        if (!player.IsAlive()) player = PlayerManager.Instance?.SceneObject;
        if (player is null) return;
        pos = SceneObject.Position;
        playerPos = player.Position;
        dist = Vector3.DistanceSquared(pos, playerPos);
        if (pos.X > playerPos.X + backDist) Unlist();
        else if (dist > minDist && dist < maxDist && !isListed)
        {
            bool sameSide = (playerPos.Z < SideLine && zPos < SideLine) || (playerPos.Z > SideLine && zPos > SideLine);
            if (allowBothSides || sameSide)
            {
                suitSpawns.Add(SceneObject);
                isListed = true;
            }
        }
        // A listed point that drifts out past the far bound, or across the line, stays listed.
        else if (dist < minDist && isListed) Unlist();
    }

    private void Unlist()
    {
        if (!isListed) return;
        suitSpawns.Remove(SceneObject);
        isListed = false;
    }
}
