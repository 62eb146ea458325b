using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Props;

namespace Stillshot.Traffic;

/// <summary>
/// A trigger on a mission character that notices being run over: a driving car that enters it hurts the
/// character (4, or 20 for a big vehicle), is thrown off the road, and splashes blood at the hip. Only driving
/// cars count; anything else that enters, a zombie's limb among them, is ignored.
/// </summary>
public class DetectCar : Behaviour
{
    /// <summary>The character's hip: where blood and the crash sound come from, and the part a run-over throws.</summary>
    public SceneObject? hip;
    public PlayCrashes? playCrash;
    /// <summary>Set and cleared by the character's body-part health.</summary>
    public bool isDead;
    public List<SpawnTemplate> bloods = new();
    public BPHealthZpmbie? bpzombie;
    /// <summary>The character is a big one (authored; the damage goes by the car's size).</summary>
    public bool isBig;
    /// <summary>The last car that hit.</summary>
    public CarMove? cm;

    /// <summary>Cars that ran the character over, dead or alive.</summary>
    public int RunOvers { get; private set; }

    protected override void Start()
    {
        playCrash ??= PlayCrashes.Instance;
        bpzombie ??= SceneObject.GetComponentInParent<BPHealthZpmbie>();
    }

    protected override void TriggerCallback(Collider other) => CarEntered(other);

    /// <summary>What a collider entering the trigger does: only a car on the driving cars' layer runs the character over.</summary>
    public void CarEntered(Collider other)
    {
        if (!other.IsAlive() || other.Layer != GameLayers.Car) return;
        var car = other.SceneObject.GetComponentInParent<CarMove>();
        if (car is null) return;
        var at = hip.IsAlive() ? hip!.Position : Position;
        if (!isDead)
        {
            cm = car;
            RunOvers++;
            bpzombie?.CarHit(car.Position, car.isBig, hip);
            car.EnablePhysics(null);
            if (bloods.Count > 0) bloods[GameRandom.Shared.Next(bloods.Count)]?.Spawn(at, Quaternion.Identity);
        }
        (playCrash ?? PlayCrashes.Instance)?.PlaySound(at);
    }
}
