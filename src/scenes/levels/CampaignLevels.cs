namespace Stillshot.Scenes;

/// <summary>
/// The campaign's levels: their data and the builder that turns each into its root "Level{N}". Level 1 keeps its
/// own hand-made builder; levels 2-28 are data (see the level tables).
/// </summary>
public static partial class CampaignLevels
{
    /// <summary>How many levels the level set-up knows.</summary>
    public const int Count = 28;

    private static LevelData[]? table;

    /// <summary>The data of level <paramref name="level"/> (2-28), or null (level 1 and any other number).</summary>
    public static LevelData? Data(int level)
    {
        table ??= MakeTable();
        foreach (var d in table) if (d.Number == level) return d;
        return null;
    }

    /// <summary>
    /// Builds one level in the town (whose layout the lookouts and the level's props come from); null for a level
    /// that does not exist. Level 1 must be built before the others: it takes the town's own cars and crates,
    /// the others copy them. The root comes back switched off.
    /// </summary>
    public static SceneObject? Build(int level, SceneObject town, TownLayout layout, Lookouts lookouts)
    {
        if (level == 1)
        {
            var one = LevelOne.Build(town, layout);
            LevelProps.Furnish(one, 1, layout);
            one.SetActive(false);
            return one;
        }
        if (Data(level) is not { } data)
        {
            Log.Warning($"campaign level {level} does not exist");
            return null;
        }
        var root = LevelBuilder.Build(data, town, layout, lookouts);
        LevelProps.Furnish(root, level, layout);
        return root;
    }

    /// <summary>Builds every level, 1 to <see cref="Count"/>, in order: entry N-1 is level N's root (all switched off).</summary>
    public static List<SceneObject> BuildAll(SceneObject town, TownLayout layout)
    {
        var lookouts = new Lookouts(town, layout);
        var roots = new List<SceneObject>(Count);
        for (int n = 1; n <= Count; n++)
            if (Build(n, town, layout, lookouts) is { } root) roots.Add(root);
        return roots;
    }

    private static LevelData[] MakeTable()
    {
        var all = new List<LevelData>(Count);
        all.AddRange(EarlyLevels());
        all.AddRange(MiddleLevels());
        all.AddRange(LateLevels());
        return all.ToArray();
    }
}
