using Stillshot.Traffic;

namespace Stillshot.Props;

/// <summary>
/// A breakable crate: whole until a shot, a hard contact or its own timer breaks it into its chunks (bodies of
/// their own, inactive until then), which are removed with it some time later.
/// </summary>
public class destruction : Behaviour
{
    public List<SceneObject> Chunks = new();
    public List<SceneObject> HidingObjs = new();
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    /// <summary>Relative contact speed above which a contact breaks it.</summary>
    public float strength = 26f;
    public bool BreakByClick;
    public bool DestroyAftertime = true;
    /// <summary>Seconds from the break to removal.</summary>
    public float time = 15f;
    public SceneObject? FX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;
    public PlayCrashes? playCrash;
    public float colliTime;
    public float dTime = 0.5f;
    public SceneObject? trans;
    public bool crushed;
    /// <summary>An explosive crate's blast radius (none when 0) and strength: it throws what lies round it as a barrel does.</summary>
    public float expRad, expPow = 5000f;

    private bool broken;

    private static Random rng => GameRandom.Shared;

    protected override void OnCreated()
    {
        if (AutoDestroy) Invoke(CrushingCall, AutoDestTime);
        if (GetComponent<AudioSource>() is { } a) a.Pitch = 0.7f + (float)GameRandom.Cosmetic.NextDouble() * 0.4f;
        foreach (var o in HidingObjs) o?.SetActive(true);
        playCrash = PlayCrashes.Instance;
        trans = SceneObject;
    }

    /// <summary>A bullet's hit: breaks it at once.</summary>
    public void BulletHit()
    {
        crushed = true;
        Crushing();
    }

    protected override void ContactCallback(in Contact contact)
    {
        var other = contact.OtherObject;
        var pos = SceneObject.Position;
        switch (other.Layer)
        {
            case PropContact.StaticPropLayer:
                other.GetComponentInParent<PutRigidbody>()?.PutRB(false);
                break;
            case PropContact.CarLayer:
                if (contact.Impulse > 2f && PropContact.CoinSaysYes()) PropContact.ThrowCar(other);
                break;
            case PropContact.AircraftLayer:
                other.GetComponentInParent<CessnaFly>()?.GoingDown(pos);
                break;
        }
        if (other.Layer == PropContact.NeverBreaksLayer) return;
        if (contact.RelativeVelocity.Length() > strength)
        {
            if (!crushed)
            {
                crushed = true;
                Crushing();
            }
        }
        else if (Time.Now > colliTime)
        {
            Crashes()?.PlayPropFall(pos);
            colliTime = Time.Now + dTime;
        }
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? crushingCall;
    private Action CrushingCall => crushingCall ??= Crushing;

    /// <summary>The break: the crack, the whole crate hidden, the chunks let go with a push and a spin.</summary>
    public void Crushing()
    {
        // Whatever breaks it first breaks it; the timer's own break then finds nothing left to do.
        if (broken) return;
        broken = true;
        CancelInvoke(CrushingCall);
        Crashes()?.PlayCrateCrackl(SceneObject.Position);
        foreach (var o in HidingObjs) o?.SetActive(false);
        FX?.SetActive(true);
        if (expRad > 0f) BarrelBlast.Throw(SceneObject.Position, expRad, expPow, SceneObject, b => b.ChainBurst());
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        if (GetComponent<PhysicsBody>() is { } own) own.IsKinematic = true;

        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        foreach (var chunk in Chunks)
        {
            if (!chunk.IsAlive()) continue;
            chunk.SetActive(true);
            if (chunk.GetComponent<PhysicsBody>() is not { } body) continue;
            // Given in the chunk's own axes, so each piece flies its own way.
            body.AddForce(chunk.TransformDirection(forward * -ExplosionForce));
            body.AddTorque(chunk.TransformDirection(forward * -ChunksRotation * Draw()));
            body.AddTorque(chunk.TransformDirection(right * -ChunksRotation * Draw()));
        }
        if (DestroyAftertime) Invoke(DestructObject, time);
    }

    public void DestructObject() => SceneObject.Destroy(SceneObject);

    private PlayCrashes? Crashes() => playCrash.IsAlive() ? playCrash : playCrash = PlayCrashes.Instance;

    private static float Draw() => -5f + (float)rng.NextDouble() * 10f;
}
