namespace Stillshot.Services;

public partial class ObjectPoolController
{
    private struct Due
    {
        public SceneObject Obj;
        public double At;
        public int Issue;
        public bool UnderPool;
    }

    private Due[] due = new Due[64];
    private int dueCount;
    private readonly List<IPoolable> poolableScratch = new();
    private readonly List<Behaviour> behaviourScratch = new();
    private RelayEvents.EnemyDied? onEnemyRemoved;

    /// <summary>Returns waiting for their time (for tests and diagnostics).</summary>
    public int PendingReturns => dueCount;

    /// <summary>Puts an enemy (or any pooled object) back at the pool location under the pool, at rest.</summary>
    public void PutZombieBack(SceneObject? trans) => PutToRest(trans, _transform ?? SceneObject);

    /// <summary>Puts <paramref name="trans"/> back at the pool location, at the scene root, after <paramref name="seconds"/> of game time.</summary>
    public void StartPutPool(SceneObject? trans, float seconds)
    {
        if (!trans.IsAlive()) return;
        ReturnAfter(trans!, float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f, underPool: false);
    }

    private void ReturnAfter(SceneObject o, float seconds, bool underPool)
    {
        if (dueCount == due.Length) Array.Resize(ref due, due.Length * 2);
        due[dueCount++] = new Due
        {
            Obj = o,
            At = Time.NowPrecise + seconds,
            Issue = o.GetComponent<PoolMember>()?.Issue ?? -1,
            UnderPool = underPool,
        };
    }

    protected override void FrameUpdate()
    {
        double now = Time.NowPrecise;
        for (int i = 0; i < dueCount; i++)
        {
            ref var d = ref due[i];
            if (d.At > now) continue;
            var o = d.Obj;
            bool underPool = d.UnderPool;
            int issue = d.Issue;
            due[i] = due[--dueCount];
            due[dueCount] = default;
            i--;
            // Gone with a parent that was removed: its pool makes a new one when it next looks.
            if (!o.IsAlive()) continue;
            // Put back and handed out again meanwhile: this return was for the earlier use.
            if (issue >= 0 && o.GetComponent<PoolMember>() is { } m && m.Issue != issue) continue;
            PutToRest(o, underPool ? _transform ?? SceneObject : null);
        }
    }

    /// <summary>
    /// At the pool location and switched off: its bodies leave the world, its routines and deferred calls stop and
    /// its particles clear, so nothing moves it off the spot that marks it free.
    /// </summary>
    private void PutToRest(SceneObject? o, SceneObject? home)
    {
        if (!o.IsAlive()) return;
        poolableScratch.Clear();
        o!.GetComponentsInChildren(poolableScratch, includeInactive: true);
        for (int i = 0; i < poolableScratch.Count; i++) poolableScratch[i].ReturnedToPool();
        poolableScratch.Clear();

        behaviourScratch.Clear();
        o.GetComponentsInChildren(behaviourScratch, includeInactive: true);
        for (int i = 0; i < behaviourScratch.Count; i++) behaviourScratch[i].CancelInvoke();
        behaviourScratch.Clear();

        effectScratch.Clear();
        o.GetComponentsInChildren(effectScratch, includeInactive: true);
        for (int i = 0; i < effectScratch.Count; i++) effectScratch[i].Stop(clear: true);
        effectScratch.Clear();

        o.SetActive(false);
        if (home.IsAlive()) o.SetParent(home, keepWorld: true);
        else o.Detach();
        o.Position = ObjectPool.Location;
    }

    protected override void OnEnabled()
    {
        onEnemyRemoved ??= EnemyRemoved;
        RelayEvents.EnemyRemoved.Add(onEnemyRemoved);
    }

    protected override void OnDisabled()
    {
        if (onEnemyRemoved is not null) RelayEvents.EnemyRemoved.Remove(onEnemyRemoved);
    }

    // An enemy of these pools that escaped goes back at once, one that died once its body has lain a while. The
    // return waits for the next frame, so every listener of this same event still finds the enemy where it was.
    private void EnemyRemoved(RelayEvents.CurrentEvent ev, SceneObject t, int killer)
    {
        if (!t.IsAlive() || t.GetComponent<PoolMember>() is not { Pool: { } pool } || !zombieLists.Contains(pool)) return;
        if (ev == RelayEvents.CurrentEvent.EnemyEscaped) ReturnAfter(t, 0f, underPool: true);
        else if (ev == RelayEvents.CurrentEvent.EnemyDied) ReturnAfter(t, corpseTime, underPool: true);
    }
}
