using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Ai;

/// <summary>
/// An armed enemy's rocket: it flies straight, bursts on the first thing in its way (or at the end of its life),
/// and its blast hurts the player, mission civilians and protectors within its radius — never the enemies
/// themselves, and it never takes the player's camera with it.
/// </summary>
public sealed class EnemyRocket : Behaviour
{
    /// <summary>Flight speed in metres a second.</summary>
    public float speed = 24f;
    /// <summary>Seconds before it bursts in the air.</summary>
    public float life = 5f;
    /// <summary>Blast radius in metres.</summary>
    public float radius = 6f;
    /// <summary>Damage to the player or a civilian at the centre, falling to <see cref="edgeDamage"/> at the radius.</summary>
    public float centreDamage = 30f, edgeDamage = 10f;
    /// <summary>Damage to a protector's body-part health anywhere in the blast (its whole default health).</summary>
    public float protectorDamage = 3f;
    /// <summary>The enemy that fired it: its own body is never in the way.</summary>
    public SceneObject? shooter;
    /// <summary>The burst's effect (its sound with it).</summary>
    public SpawnTemplate? blast;
    /// <summary>Layers the rocket flies through: the characters' movers.</summary>
    public int passThrough = 1 << GameLayers.MissionCharacter;

    private double bornAt;
    private bool burst;
    private readonly RaycastHit[] hits = new RaycastHit[8];
    private readonly Collider[] caught = new Collider[48];
    private readonly List<object> hurt = new();

    /// <summary>Where it burst, once it has.</summary>
    public Vector3? BurstAt { get; private set; }

    protected override void Start() => bornAt = Time.NowPrecise;

    protected override void PhysicsStep()
    {
        if (burst) return;
        float step = speed * Time.Delta;
        var from = Position;
        var f = SceneObject.Forward;
        if (step > 0f && Ahead(from, f, step, out var hit)) { Explode(hit.Point); return; }
        Position = from + f * step;
        if (Time.NowPrecise - bornAt >= life) Explode(Position);
    }

    private bool Ahead(Vector3 from, Vector3 f, float step, out RaycastHit hit)
    {
        int n = Physics.RaycastAll(from, f, step, ~passThrough & GameLayerMasks.Solid, hits);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var o = hits[i].SceneObject;
            if (o == SceneObject || o.IsChildOf(SceneObject)) continue;
            if (shooter is not null && (o == shooter || o.IsChildOf(shooter))) continue;
            if (best < 0 || hits[i].Distance < hits[best].Distance) best = i;
        }
        hit = best >= 0 ? hits[best] : default;
        return best >= 0;
    }

    /// <summary>Bursts at <paramref name="at"/>: the blast's damage, its effect, and the shot heard by the enemies near it.</summary>
    public void Explode(Vector3 at)
    {
        if (burst) return;
        burst = true;
        BurstAt = at;
        hurt.Clear();
        int mask = (1 << GameLayers.PlayerHitVolume) | (1 << GameLayers.MissionCivilian) | (1 << GameLayers.EnemyBodyPart);
        int n = Physics.OverlapSphere(at, radius, mask, caught);
        for (int i = 0; i < n; i++)
        {
            var o = caught[i].SceneObject;
            if (o.GetComponentInParent<BPHealthZpmbie>() is { } health)
            {
                // Enemies' own bodies take nothing from their rockets; protectors do.
                if (health.GetComponent<AIScript>() is not null || hurt.Contains(health)) continue;
                hurt.Add(health);
                // A blast is no hit on a limb: it takes the body as a whole (its default part).
                health.DecreaseHealth(protectorDamage, health.defaultBPart ?? o, 2f, o.Position - at, KillerCodes.Enemy);
            }
            else if (o.GetComponentInParent<IEnemyTarget>() is { } target && !hurt.Contains(target))
            {
                hurt.Add(target);
                float t = MathX.Clamp01(Vector3.Distance(at, caught[i].SceneObject.Position) / radius);
                target.InjectDamage(at, centreDamage + (edgeDamage - centreDamage) * t);
            }
        }
        blast?.Spawn(at, Quaternion.Identity);
        RelayEvents.RelayShotHit(at);
        SceneObject.Destroy(SceneObject);
    }
}
