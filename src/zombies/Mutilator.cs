namespace Stillshot.Zombies;

/// <summary>
/// Takes limbs off a figure: its look becomes the one with those limbs missing, and the severed limb is thrown
/// into the scene as a body of its own.
/// </summary>
public class Mutilator : Behaviour
{
    public SceneObject? blood;
    public SceneObject? bloodExp;
    /// <summary>Severed parts: [0] a hand (an arm), [1] a leg.</summary>
    public List<SpawnTemplate> bpReserve = new();
    /// <summary>The fifteen looks with limbs missing, in the order of <see cref="Entry"/>.</summary>
    public List<BodyMeshes> meshes = new();
    /// <summary>The figure's visible parts, a renderer per bone.</summary>
    public List<MeshRenderer?> swapMesh = new();
    public SceneObject? trans;
    /// <summary>Where severed parts appear.</summary>
    public SceneObject? partPlace;
    /// <summary>The last severed part.</summary>
    public SceneObject? bpClone;

    /// <summary>Fastest spin a severed part takes from its throw, in radians per second.</summary>
    public const float MaxPartSpin = 14f;

    // Which look shows which limbs gone, by the four flags as bits (left hand 8, right hand 4, left leg 2, right leg 1).
    private static readonly int[] EntryByFlags = { -1, 8, 4, 14, 5, 7, 6, 9, 2, 3, 1, 11, 0, 10, 12, 13 };

    protected override void Start() => trans = SceneObject;

    /// <summary>The look (0–14) for the limbs gone, or -1 with none gone.</summary>
    public static int Entry(bool nolHand, bool norHand, bool nolLeg, bool norLeg)
        => EntryByFlags[(nolHand ? 8 : 0) | (norHand ? 4 : 0) | (nolLeg ? 2 : 0) | (norLeg ? 1 : 0)];

    /// <summary>
    /// Swaps in the look without the limbs gone and throws the severed <paramref name="bpart"/> with the figure's
    /// velocity and an upward push of <paramref name="velo"/> / 2. <paramref name="bpNum"/> and <paramref name="dir"/> do not matter.
    /// </summary>
    public virtual SceneObject? Mutilate(SpewBlood.BodyParts bpart, bool nolHand, bool norHand, bool nolLeg, bool norLeg, int bpNum, Vector3 dir, float velo)
    {
        int entry = Entry(nolHand, norHand, nolLeg, norLeg);
        if (entry >= 0 && entry < meshes.Count) meshes[entry].ShowOn(swapMesh);
        return Sever(this, bpart, velo);
    }

    /// <summary>The severed part of a mutilation: made, given the figure's velocity, lifted and spun.</summary>
    internal static SceneObject? Sever(Mutilator m, SpewBlood.BodyParts bpart, float velo)
    {
        var place = m.partPlace;
        if (place.IsAlive())
        {
            if (bpart is SpewBlood.BodyParts.lHand or SpewBlood.BodyParts.rHand && m.bpReserve.Count > 0)
                m.bpClone = m.bpReserve[0].Spawn(place!.Position - Vector3.UnitY, Quaternion.Identity);
            else if (bpart is SpewBlood.BodyParts.lLeg or SpewBlood.BodyParts.rLeg && m.bpReserve.Count > 1)
                m.bpClone = m.bpReserve[1].Spawn(place!.Position, Quaternion.Identity);
        }
        // Nothing made yet (another part asked first): nothing to throw.
        var part = m.bpClone;
        if (!part.IsAlive()) return null;

        var bodies = m.partBodies;
        bodies.Clear();
        part!.GetComponentsInChildren(bodies, includeInactive: true);
        var own = m.GetComponent<PhysicsBody>();
        var carried = own.IsAlive() ? own!.Velocity : Vector3.Zero;
        for (int b = 0; b < bodies.Count; b++)
        {
            bodies[b].Velocity = carried;
            bodies[b].AddForce(Vector3.UnitY * (velo / 2f), ForceMode.Impulse);
        }
        if (bodies.Count > 1)
        {
            var spun = bodies[1];
            spun.AddTorque(Vector3.UnitX * 50f, ForceMode.Impulse);
            // A light limb would take that as thousands of turns a second and tear its own joint apart.
            var w = spun.AngularVelocity;
            if (w.Length() > MaxPartSpin) spun.AngularVelocity = Vector3.Normalize(w) * MaxPartSpin;
        }
        bodies.Clear();
        return part;
    }

    private readonly List<PhysicsBody> partBodies = new();
}
