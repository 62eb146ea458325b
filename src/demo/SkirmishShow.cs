using System.Collections;
using Stillshot.Ai;
using Stillshot.Services;
using Stillshot.Traffic;

namespace Stillshot.Demo;

/// <summary>
/// Runs the skirmish: takes the raiders from their pools, arms and tunes them as a mission's stage would, starts
/// them, posts a lookout on the road and sends a car down it; when the run ends the raiders stand down.
/// </summary>
public sealed class SkirmishShow : Behaviour
{
    public ObjectPoolController? pool;
    public CarPooler? cars;
    public SkirmishWatch? watch;
    public SkirmishTarget? target;
    public List<SceneObject> escapes = new();
    public float roadZ = -12f;
    /// <summary>Seconds from the start to the car that runs the lookout over.</summary>
    public float carAfter = 9f;
    /// <summary>The car's speed.</summary>
    public float carSpeed = 18f;
    /// <summary>Seconds of game time the round lasts.</summary>
    public float roundSeconds = 58f;

    /// <summary>The raiders that were started, lookout last.</summary>
    public readonly List<AIScript> started = new();

    protected override void Start()
    {
        // Armed raiders come up the south side, out of sight of the target behind the building.
        // The rifleman strikes with the butt of his rifle once he is on the target.
        Raider(0, new Vector3(-2f, 0f, -20f), ai => { ai.SetMelee(AIScript.meleeWeps.ak); ai.SetGun(AIScript.curGun.ak47); });
        Raider(2, new Vector3(0.5f, 0f, -21f), ai => ai.SetGun(AIScript.curGun.m60));
        Raider(3, new Vector3(3f, 0f, -20f), ai => ai.SetGun(AIScript.curGun.rocket));
        // The bat raider comes from the open east side and sees the target at once.
        Raider(1, new Vector3(16f, 0f, 14f), ai => ai.SetMelee(AIScript.meleeWeps.bat));
        // The lookout stands in the road, watching; it does not walk, and a car is enough to kill it.
        var lookout = Raider(0, new Vector3(14f, 0f, roadZ), _ => { }, speed: 0f, health: 1f);
        StartRoutine(CarComes(lookout));
        StartRoutine(RoundEnds());
    }

    private AIScript? Raider(int type, Vector3 at, Action<AIScript> arm, float speed = 1.6f, float health = 4f)
    {
        var o = pool?.GiveZombie(at, MathX.Euler(0f, 0f, 0f), type);
        if (o?.GetComponent<AIScript>() is not { } ai) { Log.Warning($"skirmish: no raider of type {type}"); return null; }
        ai.SetPanicSpeed(1.2f, 1.8f);
        arm(ai);
        ai.OnCreate(speed, 0);
        ai.WPEscapes.AddRange(escapes);
        ai.SetRangeOfSightSqr(4000, 6000);
        ai.SetEscapeProbability(9999);
        ai.SetFightProbability(2);
        ai.SetRetaliationRAdiusSqr(36);
        ai.SetIdleTime(1f, 2f);
        ai.SetHealth(health);
        ai.SetDamage(1f);
        ai.SetFollowPlayer(1);
        started.Add(ai);
        watch?.raiders.Add(ai);
        return ai;
    }

    private IEnumerator CarComes(AIScript? lookout)
    {
        yield return new WaitSeconds(carAfter);
        if (lookout is null) yield break;
        // From the east along the lane the lookout stands in, throwing it away from the camera.
        cars?.GiveCar(new Vector3(60f, 0f, roadZ), MathX.Euler(0f, -90f, 0f), carSpeed, null);
    }

    private IEnumerator RoundEnds()
    {
        yield return new WaitSeconds(roundSeconds);
        EndRound();
    }

    /// <summary>The round is over: every raider forgets its target and stands.</summary>
    public void EndRound()
    {
        for (int i = 0; i < started.Count; i++)
            if (started[i].IsAlive() && !started[i].IsDead) started[i].NullTargetGameEnd();
    }
}
