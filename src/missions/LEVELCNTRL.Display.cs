using System.Collections;
using Stillshot.Layers;

namespace Stillshot.Missions;

// The stage's texts and statistics, and the group spawn marker.
public abstract partial class LEVELCNTRL
{
    /// <summary>Seconds the stage banner shows.</summary>
    public const float BannerFor = 4f;

    private static readonly WaitSeconds BannerWait = new(BannerFor);

    /// <summary>Shows "Level N" (N from the store's "curLevel") on the message panel.</summary>
    public void ShowLevel()
    {
        if (waveTxt is not null) waveTxt.Text = "Level " + SettingsStore.GetInt(CurLevelKey);
        waveObj?.SetActive(true);
    }

    /// <summary>Shows "STAGE n COMPLETED" for 4 s, then names the round.</summary>
    public void StageShow(int stage) => StartRoutine(StageShowing(stage));

    private IEnumerator StageShowing(int s)
    {
        if (stagetxt is not null)
        {
            stagetxt.Text = "STAGE " + s + " COMPLETED";
            stagetxt.SceneObject.SetActive(true);
        }
        yield return BannerWait;
        stagetxt?.SceneObject.SetActive(false);
        if (round is not null) round.Text = "Round " + s;
    }

    /// <summary>Writes the kill count.</summary>
    public void IncreaseKills()
    {
        if (killsTxt is not null) killsTxt.Text = kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A hit on enemy <paramref name="t"/>'s part <paramref name="i"/> (0 head, 1 left arm, 2 right arm, 3 body, 4 left leg, 5 right leg).</summary>
    public void EnemyHitEvent(SceneObject? t, int i)
    {
        shotsHit++;
        switch (i)
        {
            case 0: hitHead++; break;
            case 1: hitLArm++; break;
            case 2: hitRArm++; break;
            case 3: hitAbs++; break;
            case 4: hitLLeg++; break;
            case 5: hitRLeg++; break;
        }
    }

    /// <summary>Every scene object on the mission's static layer, or null when there is none.</summary>
    public List<SceneObject>? GetStaticObjects()
    {
        var found = new List<SceneObject>();
        if (SceneObject.Scene is { } scene)
            foreach (var r in scene.Roots) Collect(r, found);
        return found.Count > 0 ? found : null;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (o.Layer == GameLayers.MissionStatic) into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    /// <summary>Places the group spawn marker: at <paramref name="spawni"/>, or (below 0) at a group location within the group distances of the player.</summary>
    public void SetSpawnPoint(int spawni)
    {
        if (wpSet is null || grouplocs.Count == 0) return;
        if (spawni < 0)
        {
            suitableLocs.Clear();
            var p = player?.Position ?? Vector3.Zero;
            for (int i = 0; i < grouplocs.Count; i++)
            {
                float d = Vector3.DistanceSquared(grouplocs[i].Position, p);
                if (d > minGroupSpawnDistSqr && d < maxGroupSpawnDistSqr) suitableLocs.Add(i);
            }
            var rng = GameRandom.Shared;
            if (suitableLocs.Count > 0)
            {
                newLoc = rng.Next(suitableLocs.Count);
                spawnLoc = suitableLocs[newLoc];
            }
            else spawnLoc = rng.Next(grouplocs.Count);
        }
        else spawnLoc = newLoc = Math.Min(spawni, grouplocs.Count - 1);
        wpSet.Position = grouplocs[spawnLoc].Position;
        wpSet.SetActive(true);
        spawnPointSet = true;
    }

    /// <summary>Takes the group spawn marker away.</summary>
    public void DeSetSpawnPoint()
    {
        wpSet?.SetActive(false);
        spawnPointSet = false;
    }

    /// <summary>Whether the group spawn marker is placed.</summary>
    public bool SpawnPointSet => spawnPointSet;
}
