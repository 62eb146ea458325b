using System.Collections;

namespace Stillshot.Services;

/// <summary>
/// A pool of one effect (a blast's fireball, smoke and debris with its bang), made while the level loads so that
/// no effect is built during play: a give places a free copy, plays its particles and one of its sounds, and the
/// copy comes back by itself after <see cref="lifetime"/> seconds of game time.
/// </summary>
public class EffectPool : Behaviour
{
    /// <summary>What the pool holds copies of.</summary>
    public SpawnTemplate? template;
    /// <summary>Copies made at load.</summary>
    public int count = 4;
    /// <summary>Seconds of game time a given copy stays out.</summary>
    public float lifetime = 4f;
    /// <summary>One of these is played on a copy's audio source when it is given.</summary>
    public List<AudioClip> sounds = new();

    private ObjectPool? pool;

    /// <summary>The pool's copies (made on first use at the latest).</summary>
    public ObjectPool Pool => pool ??= MakePool();

    // Made as the level is built, before play: the first blast finds its effect ready.
    protected override void OnCreated() => _ = Pool;

    private ObjectPool MakePool()
    {
        var p = new ObjectPool(template is null ? null : Make);
        p.Fill(count);
        return p;
    }

    private SceneObject Make()
    {
        var o = template!.Spawn(ObjectPool.Location, Quaternion.Identity, SceneObject);
        foreach (var e in o.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            e.AutoDestroy = false;
            e.PlayOnAwake = false;
            e.Stop(clear: true);
        }
        return o;
    }

    /// <summary>Shows the effect at <paramref name="at"/>, optionally riding <paramref name="parent"/>; false when every copy is out.</summary>
    public bool Give(Vector3 at, SceneObject? parent = null)
    {
        if (Pool.TakeFree() is not { } o) return false;
        if (parent.IsAlive()) o.SetParent(parent, keepWorld: true);
        o.SetPositionAndRotation(at, Quaternion.Identity);
        foreach (var e in o.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            e.Stop(clear: true);
            e.Play();
        }
        if (sounds.Count > 0 && o.GetComponent<AudioSource>() is { } voice)
            voice.PlayOneShot(sounds[GameRandom.Cosmetic.Next(sounds.Count)]);
        if (StartRoutine(ReturnAfter(o, lifetime)) is null) ObjectPool.PutBack(o, SceneObject);
        return true;
    }

    private IEnumerator ReturnAfter(SceneObject o, float seconds)
    {
        yield return new WaitSeconds(seconds);
        // Gone with a parent that was removed meanwhile: the pool remakes it when it next looks.
        if (!o.IsAlive()) yield break;
        foreach (var e in o.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) e.Stop(clear: true);
        ObjectPool.PutBack(o, SceneObject);
    }
}
