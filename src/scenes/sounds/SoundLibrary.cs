using System.Diagnostics;

namespace Stillshot.Scenes;

/// <summary>
/// The game's sounds, synthesized by our own code on first use (all at once, in parallel, in a few tens of
/// milliseconds) and kept for the life of the process. Every clip is deterministic, peaks at -1 dBFS and
/// starts and ends at rest; loopable clips (<see cref="AudioClip.IsLoopable"/>) join seamlessly.
/// </summary>
public static class SoundLibrary
{
    private static readonly (string Name, Func<AudioClip> Make)[] Recipes =
    [
        ("rifleShot", WeaponSounds.RifleShot),
        ("ricochet1", () => WeaponSounds.Ricochet(0)),
        ("ricochet2", () => WeaponSounds.Ricochet(1)),
        ("ricochet3", () => WeaponSounds.Ricochet(2)),
        ("bulletWhoosh", WeaponSounds.BulletWhoosh),
        ("reload", WeaponSounds.Reload),
        ("hitWood", WeaponSounds.HitWood),
        ("hitMetal", WeaponSounds.HitMetal),
        ("hitBlood", WeaponSounds.HitBlood),
        ("scream1", () => CreatureSounds.Scream(0)),
        ("scream2", () => CreatureSounds.Scream(1)),
        ("scream3", () => CreatureSounds.Scream(2)),
        ("growl1", () => CreatureSounds.Growl(0)),
        ("growl2", () => CreatureSounds.Growl(1)),
        ("growl3", () => CreatureSounds.Growl(2)),
        ("explosion", WorldSounds.Explosion),
        ("rocketLaunch", RocketSounds.RocketLaunch),
        ("rocketBlast", RocketSounds.RocketBlast),
        ("engineHum", WorldSounds.EngineHum),
        ("horn1", () => WorldSounds.Horn(0)),
        ("horn2", () => WorldSounds.Horn(1)),
        ("siren", WorldSounds.Siren),
        ("tyreSkid", WorldSounds.TyreSkid),
        ("crash1", () => WorldSounds.Crash(0)),
        ("crash2", () => WorldSounds.Crash(1)),
        ("fall", WorldSounds.Fall),
        ("crateCrack", WorldSounds.CrateCrack),
        ("splash", WorldSounds.Splash),
        ("ambience", WorldSounds.Ambience),
        ("uiClick", UiSounds.UiClick),
        ("jingle", UiSounds.Jingle),
    ];

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly string[] NameList = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>The names of every clip, in a fixed order.</summary>
    public static IReadOnlyList<string> Names => NameList;

    /// <summary>Milliseconds the synthesis took (0 until it ran).</summary>
    public static double BuildMilliseconds { get; private set; }

    /// <summary>Synthesizes everything now, so that the first shot does not pay for it.</summary>
    public static void Warm() => _ = Clips.Value;

    /// <summary>The clip of this name; null with a warning when there is none.</summary>
    public static AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        Log.Warning($"No sound named '{name}'");
        return null;
    }

    /// <summary>The clip of this name, if the library has one.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        clip = null!;
        return name is not null && Clips.Value.TryGetValue(name, out clip!);
    }

    /// <summary>Several clips by name (missing ones are left out with a warning), e.g. a list of screams.</summary>
    public static AudioClip[] GetAll(params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (var n in names) if (Get(n) is { } c) list.Add(c);
        return list.ToArray();
    }

    private static Dictionary<string, AudioClip> Build()
    {
        var watch = Stopwatch.StartNew();
        var made = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => made[i] = Recipes[i].Make());
        var map = new Dictionary<string, AudioClip>(made.Length, StringComparer.Ordinal);
        for (int i = 0; i < made.Length; i++) map[Recipes[i].Name] = made[i];
        BuildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return map;
    }
}
