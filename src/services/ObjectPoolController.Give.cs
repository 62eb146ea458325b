namespace Stillshot.Services;

public partial class ObjectPoolController
{
    /// <summary>Seconds a blood spurt and a ground-shot puff stay out.</summary>
    public const float EffectTime = 1f;

    /// <summary>Seconds a tracer line of an enemy's or a friend's shot stays out.</summary>
    public const float TracerTime = 0.02f;

    /// <summary>Seconds a sniper's tracer line stays out.</summary>
    public const float SniperLineTime = 0.1f;

    private readonly List<ParticleEffect> effectScratch = new();
    private readonly List<IAmmoGiven> ammoScratch = new();

    /// <summary>
    /// A blood spurt at the hit point, riding <paramref name="parent"/> (the hit body part): <paramref name="gun"/> 0
    /// plays its effect, 2 emits 4 particles, any other value shows it without particles. Back after a second.
    /// </summary>
    public void GiveGunBlood(Vector3 position, Quaternion rotation, SceneObject? parent, int gun)
    {
        Fill();
        if (gunBloods.Take() is not { } o) return;
        if (parent.IsAlive()) o.SetParent(parent, keepWorld: true);
        else o.Detach();
        HandOut(o, position, rotation);
        if (gun == 0) ForEffects(o, play: true, emit: 0);
        else if (gun == 2) ForEffects(o, play: false, emit: 4);
        ReturnAfter(o, EffectTime, underPool: false);
    }

    /// <summary>A tracer line of an enemy's shot, from the muzzle along the shot.</summary>
    public void GiveBulletLineEnemy(Vector3 position, Quaternion rotation) => GiveLine(bulletLinesEnemy, position, rotation, TracerTime);

    /// <summary>A tracer line of a friend's shot.</summary>
    public void GiveBulletLineFriend(Vector3 position, Quaternion rotation) => GiveLine(bulletLinesFriend, position, rotation, TracerTime);

    /// <summary>A tracer line of a sniper's shot.</summary>
    public void GiveSniperLine(Vector3 position, Quaternion rotation) => GiveLine(sniperLines, position, rotation, SniperLineTime);

    /// <summary>A puff of dust where a shot hit the ground (one particle). Back after a second.</summary>
    public void GiveGroundShot(Vector3 position, Quaternion rotation)
    {
        Fill();
        if (groundShots.Take() is not { } o) return;
        o.Detach();
        HandOut(o, position, rotation);
        ForEffects(o, play: false, emit: 1);
        ReturnAfter(o, EffectTime, underPool: false);
    }

    /// <summary>Puts the ammunition box out at <paramref name="position"/> and tells it so; the pool never takes it back.</summary>
    public void GiveGrenadebox(Vector3 position)
    {
        Fill();
        if (grenadeBoxes.Take() is not { } o) return;
        HandOut(o, position, o.Rotation);
        ammoScratch.Clear();
        o.GetComponentsInChildren(ammoScratch);
        for (int i = 0; i < ammoScratch.Count; i++) ammoScratch[i].AmmoGiven();
        ammoScratch.Clear();
    }

    /// <summary>
    /// An enemy of <paramref name="type"/> placed at the scene root and switched on, or null when every one of that
    /// type is in use (or there is no such type).
    /// </summary>
    public SceneObject? GiveZombie(Vector3 position, Quaternion rotation, int type)
    {
        Fill();
        if ((uint)type >= (uint)zombieLists.Count)
        {
            if (!warnedType) Log.Warning($"No enemy type {type} in the pools ({zombieLists.Count} types)");
            warnedType = true;
            return null;
        }
        if (zombieLists[type].Take() is not { } o) return null;
        o.Detach();
        HandOut(o, position, rotation);
        return o;
    }

    private void GiveLine(ObjectPool pool, Vector3 position, Quaternion rotation, float seconds)
    {
        Fill();
        if (pool.Take() is not { } o) return;
        o.Detach();
        HandOut(o, position, rotation);
        ReturnAfter(o, seconds, underPool: false);
    }

    private void HandOut(SceneObject o, Vector3 position, Quaternion rotation)
    {
        o.SetPositionAndRotation(position, rotation);
        if (o.GetComponent<PoolMember>() is { } m) m.Issue++;
        o.SetActive(true);
        poolableScratch.Clear();
        o.GetComponentsInChildren(poolableScratch);
        for (int i = 0; i < poolableScratch.Count; i++) poolableScratch[i].TakenFromPool();
        poolableScratch.Clear();
    }

    private void ForEffects(SceneObject o, bool play, int emit)
    {
        effectScratch.Clear();
        o.GetComponentsInChildren(effectScratch);
        for (int i = 0; i < effectScratch.Count; i++)
        {
            var e = effectScratch[i];
            e.Stop(clear: true);
            if (play) e.Play();
            if (emit > 0) e.Emit(emit);
        }
        effectScratch.Clear();
    }
}
