using System.Collections;
using System.Numerics;
using Stillshot.Traffic;

namespace Stillshot.Demo;

/// <summary>
/// Plays the crash yard over and over: a car runs down a police zombie standing in its lane, and a dead zombie is thrown
/// into a parked car, so that their crash reactions and cut limbs can be watched.
/// </summary>
public sealed class CrashYardShow : Behaviour
{
    public CarPooler? pool;
    /// <summary>Makes a police zombie that stands where it is put (position, facing).</summary>
    public Func<Vector3, Quaternion, SceneObject>? standingZombie;
    /// <summary>Makes a zombie that stands where it is put, to be thrown (position, facing).</summary>
    public Func<Vector3, Quaternion, SceneObject>? thrownZombie;
    /// <summary>Seconds of one round.</summary>
    public float round = 10f;
    /// <summary>Speed of the car running the zombie down.</summary>
    public float carSpeed = 30f;
    /// <summary>Speed the dead zombie is thrown at.</summary>
    public float throwSpeed = 16f;

    protected override void Start() => StartRoutine(Rounds());

    private IEnumerator Rounds()
    {
        if (standingZombie is null || thrownZombie is null)
        {
            Log.Warning("crash yard: no zombies to show");
            yield break;
        }
        var wait = new WaitSeconds(round);
        while (true)
        {
            standingZombie(new Vector3(0f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
            var thrown = thrownZombie(new Vector3(3.5f, 0f, -4f), Quaternion.Identity);
            var parked = pool?.GiveCar(new Vector3(3.5f, 0f, 3f), MathX.Euler(0f, 90f, 0f), 0f, null);
            StartRoutine(RunDown());
            StartRoutine(Throw(thrown));
            yield return wait;
            parked?.ReturnToPool();
        }
    }

    // Contacts knock a zombie down only from its third second.
    private IEnumerator RunDown()
    {
        yield return new WaitSeconds(4.5f);
        pool?.GiveCar(new Vector3(0f, 0f, -28f), Quaternion.Identity, carSpeed, null);
    }

    private IEnumerator Throw(SceneObject zombie)
    {
        yield return new WaitSeconds(2.5f);
        if (!zombie.IsAlive() || zombie.GetComponent<Zombies.ToRagdollEnemy>() is not { } z) yield break;
        z.RagdollThis(Vector3.Zero, 0f, null, false, false);
        var fling = new Vector3(0f, 2.5f, throwSpeed);
        var bodies = zombie.GetComponentsInChildren<PhysicsBody>();
        for (int b = 0; b < bodies.Count; b++) bodies[b].Velocity = fling;
    }
}
