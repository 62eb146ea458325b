namespace Stillshot.Services;

/// <summary>
/// Makes the mission's reusable objects once, as the scene is built, and hands them out on request: blood spurts on
/// hit characters, tracer lines of shots, dust where shots hit the ground, ammunition boxes and the enemies
/// themselves. An object is free while it sits at the pool location; waiting there it is switched off, so no
/// physics, routine or deferred call of it runs. Effects come back by themselves after a fixed game time; an enemy
/// comes back through <see cref="PutZombieBack"/>, or by itself once it has escaped or lain dead for
/// <see cref="corpseTime"/> seconds.
/// </summary>
public partial class ObjectPoolController : Behaviour
{
    public static ObjectPoolController? Instance => Singleton<ObjectPoolController>.Instance;

    /// <summary>Copies made of each effect, grenade and enemy type.</summary>
    public const int Copies = 9;

    /// <summary>Copies made of each cash pick-up.</summary>
    public const int CashCopies = 4;

    public SpawnTemplate? gunBloodPrefab, bulletLineEnemyPrefab, bulletLineFriendPrefab, sniperBulletLinePrefab, groundShotPrefab;
    public SpawnTemplate? grenadePrefab, GrenBoxPrefab, singleBill, fifty, hundredfifty, healthpack, ammobox;
    /// <summary>One template per enemy type; the index is the type.</summary>
    public List<SpawnTemplate?> zombiePrefabs = new();

    /// <summary>One pool per entry of <see cref="zombiePrefabs"/>, same index.</summary>
    public readonly List<ObjectPool> zombieLists = new();
    public ObjectPool gunBloods = new(), bulletLinesEnemy = new(), bulletLinesFriend = new(), sniperLines = new(), groundShots = new(),
        grenades = new(), singleBills = new(), fiftybucks = new(), hundredfiftybucks = new(), grenadeBoxes = new(), healths = new(), ammoboxes = new();

    /// <summary>Where free objects wait.</summary>
    public Vector3 poolLoc = ObjectPool.Location;

    /// <summary>Seconds a dead enemy lies where it fell before it goes back to its pool.</summary>
    public float corpseTime = 6f;

    private SceneObject? _transform;
    private bool filled;
    private bool warnedType;

    // Made as the level is built, before anything starts, so that the first give of any start finds its pool full;
    // templates authored only after the pool was made are filled at its start (or its first give) instead.
    protected override void OnCreated()
    {
        if (AnyTemplate) Fill();
    }

    protected override void Start() => Fill();

    private bool AnyTemplate
    {
        get
        {
            if (gunBloodPrefab is not null || bulletLineEnemyPrefab is not null || bulletLineFriendPrefab is not null
                || sniperBulletLinePrefab is not null || groundShotPrefab is not null || grenadePrefab is not null
                || GrenBoxPrefab is not null || singleBill is not null || fifty is not null || hundredfifty is not null
                || healthpack is not null || ammobox is not null) return true;
            foreach (var z in zombiePrefabs) if (z is not null) return true;
            return false;
        }
    }

    /// <summary>Makes every pooled object once (later calls do nothing).</summary>
    public void Fill()
    {
        if (filled) return;
        filled = true;
        _transform = SceneObject;
        gunBloods = NewPool(nameof(gunBloods), gunBloodPrefab, effect: true);
        bulletLinesEnemy = NewPool(nameof(bulletLinesEnemy), bulletLineEnemyPrefab, effect: true);
        bulletLinesFriend = NewPool(nameof(bulletLinesFriend), bulletLineFriendPrefab, effect: true);
        sniperLines = NewPool(nameof(sniperLines), sniperBulletLinePrefab, effect: true);
        groundShots = NewPool(nameof(groundShots), groundShotPrefab, effect: true);
        grenades = NewPool(nameof(grenades), grenadePrefab);
        singleBills = NewPool(nameof(singleBills), singleBill);
        fiftybucks = NewPool(nameof(fiftybucks), fifty);
        hundredfiftybucks = NewPool(nameof(hundredfiftybucks), hundredfifty);
        grenadeBoxes = NewPool(nameof(grenadeBoxes), GrenBoxPrefab);
        healths = NewPool(nameof(healths), healthpack);
        ammoboxes = NewPool(nameof(ammoboxes), ammobox);
        zombieLists.Clear();
        for (int t = 0; t < zombiePrefabs.Count; t++) zombieLists.Add(NewPool($"zombieLists[{t}]", zombiePrefabs[t]));

        grenadeBoxes.Fill(1);
        healths.Fill(1);
        ammoboxes.Fill(1);
        for (int k = 0; k < CashCopies; k++)
        {
            singleBills.Fill(1);
            fiftybucks.Fill(1);
            hundredfiftybucks.Fill(1);
        }
        for (int k = 0; k < Copies; k++)
        {
            gunBloods.Fill(1);
            grenades.Fill(1);
            // Tracers and ground dust are given by every enemy shot: their pools are filled like the blood's.
            bulletLinesEnemy.Fill(1);
            bulletLinesFriend.Fill(1);
            sniperLines.Fill(1);
            groundShots.Fill(1);
            for (int t = 0; t < zombieLists.Count; t++) zombieLists[t].Fill(1);
        }
    }

    private ObjectPool NewPool(string name, SpawnTemplate? template, bool effect = false)
    {
        ObjectPool? pool = null;
        pool = new ObjectPool(template is null ? null : () => Make(template, pool!, effect), name);
        return pool;
    }

    private SceneObject Make(SpawnTemplate template, ObjectPool pool, bool effect)
    {
        // Copied switched off, so nothing of it wakes (bodies, routines, registrations) until it is handed out.
        var root = template.Root;
        bool switchOff = root.Scene is null && root.ActiveSelf;
        if (switchOff) root.SetActive(false);
        SceneObject o;
        try { o = template.Spawn(poolLoc, Quaternion.Identity, _transform); }
        finally { if (switchOff) root.SetActive(true); }
        if (!switchOff) o.SetActive(false);
        o.AddComponent<PoolMember>(m => m.Pool = pool);
        if (effect)
        {
            foreach (var e in o.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            {
                e.PlayOnAwake = false;
                e.AutoDestroy = false;
            }
        }
        return o;
    }
}
