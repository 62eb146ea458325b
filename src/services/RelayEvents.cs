using Stillshot.Flow;

namespace Stillshot.Services;

/// <summary>
/// The game's static publish/subscribe hub: behaviours that do not know each other announce events through it.
/// Listeners subscribe when enabled and unsubscribe when disabled; the lists outlive scene loads.
/// </summary>
public static class RelayEvents
{
    public enum CurrentEvent { EnemyEscaped, EnemyDied, PlayerDied, StageCompleted, ClickedPlay, CivDied }

    public delegate void NewModelSet();
    public delegate void EventAction(CurrentEvent currEvent, int i);
    public delegate void EnemyDied(CurrentEvent currEvent, SceneObject t, int killer);
    public delegate void CivDied(SceneObject t);
    public delegate void EnemyUnderFire(SceneObject t, int i);
    public delegate void ShotHitSomething(Vector3 pos);

    /// <summary>One event's listeners. The array is replaced, never changed, so a raise calls the list as it began.</summary>
    public sealed class Listeners<T> where T : Delegate
    {
        private T[] list = [];

        /// <summary>The list as it stands now.</summary>
        public T[] Current => list;

        /// <summary>Appends a listener (twice subscribed, twice called).</summary>
        public void Add(T listener)
        {
            if (listener is null) return;
            var next = new T[list.Length + 1];
            list.CopyTo(next, 0);
            next[^1] = listener;
            list = next;
        }

        /// <summary>Ends every subscription.</summary>
        public void Clear() => list = [];

        /// <summary>Takes out the last equal listener (same target, same method); nothing when there is none.</summary>
        public void Remove(T listener)
        {
            if (listener is null) return;
            int at = Array.LastIndexOf(list, listener);
            if (at < 0) return;
            var next = new T[list.Length - 1];
            Array.Copy(list, 0, next, 0, at);
            Array.Copy(list, at + 1, next, at, list.Length - at - 1);
            list = next;
        }
    }

    /// <summary>The listener lists, in their order of declaration.</summary>
    public sealed class Lists
    {
        public readonly Listeners<NewModelSet> Play = new(), ModelSet = new(), Restart = new(), RagdollSet = new(), ScoreShow = new();
        public readonly Listeners<EventAction> EventOccured = new();
        public readonly Listeners<EnemyDied> EnemyRemoved = new();
        public readonly Listeners<CivDied> CivilianDied = new();
        public readonly Listeners<EnemyUnderFire> EnemyTakingFire = new();
        public readonly Listeners<ShotHitSomething> ShotHit = new();
    }

    private static Lists L => GameStatics.Run.relay;

    /// <summary>
    /// Ends every subscription as a scene goes: a listener left behind by the scene before (one destroyed without
    /// unsubscribing) must not hear the next scene's events, or a restarted mission would count them twice.
    /// </summary>
    public static void EndScene()
    {
        var l = L;
        l.Play.Clear(); l.ModelSet.Clear(); l.Restart.Clear(); l.RagdollSet.Clear(); l.ScoreShow.Clear();
        l.EventOccured.Clear(); l.EnemyRemoved.Clear(); l.CivilianDied.Clear(); l.EnemyTakingFire.Clear(); l.ShotHit.Clear();
    }

    public static Listeners<NewModelSet> Play => L.Play;
    public static Listeners<NewModelSet> ModelSet => L.ModelSet;
    public static Listeners<NewModelSet> Restart => L.Restart;
    public static Listeners<NewModelSet> RagdollSet => L.RagdollSet;
    public static Listeners<NewModelSet> ScoreShow => L.ScoreShow;
    public static Listeners<EventAction> EventOccured => L.EventOccured;
    public static Listeners<EnemyDied> EnemyRemoved => L.EnemyRemoved;
    public static Listeners<CivDied> CivilianDied => L.CivilianDied;
    public static Listeners<EnemyUnderFire> EnemyTakingFire => L.EnemyTakingFire;
    public static Listeners<ShotHitSomething> ShotHit => L.ShotHit;

    public static void PressPlay() { foreach (var h in Play.Current) h(); }
    public static void SetThisModel() { foreach (var h in ModelSet.Current) h(); }
    public static void RestartScene() { foreach (var h in Restart.Current) h(); }
    public static void SetRagdoll() { foreach (var h in RagdollSet.Current) h(); }
    public static void ShowScore() { foreach (var h in ScoreShow.Current) h(); }
    public static void RelayThisEvent(CurrentEvent currEvent, int i) { foreach (var h in EventOccured.Current) h(currEvent, i); }
    public static void RelayEnemyRemoved(CurrentEvent currEvent, SceneObject t, int killer) { foreach (var h in EnemyRemoved.Current) h(currEvent, t, killer); }
    public static void RelayCivDied(SceneObject t) { foreach (var h in CivilianDied.Current) h(t); }
    public static void RelayTakingDamage(SceneObject t, int i) { foreach (var h in EnemyTakingFire.Current) h(t, i); }
    public static void RelayShotHit(Vector3 p) { foreach (var h in ShotHit.Current) h(p); }
}
