using System.Globalization;
using Stillshot.Ai;
using Stillshot.Services;

namespace Stillshot.Demo;

/// <summary>
/// Keeps the skirmish's score: raiders that reached the target, melee strikes that hurt it, shots fired, raiders
/// run over by the car, deaths — and prints them as one line when the run ends.
/// </summary>
public sealed class SkirmishWatch : Behaviour
{
    /// <summary>The raiders watched.</summary>
    public List<AIScript> raiders = new();

    private RelayEvents.EnemyDied? heard;
    private readonly HashSet<AIScript> reached = new();

    /// <summary>Deaths reported through the relay.</summary>
    public int Deaths { get; private set; }

    /// <summary>Deaths the relay credited to a car.</summary>
    public int RunOver { get; private set; }

    protected override void OnEnabled()
    {
        heard ??= Removed;
        RelayEvents.EnemyRemoved.Add(heard);
    }

    protected override void OnDisabled()
    {
        if (heard is not null) RelayEvents.EnemyRemoved.Remove(heard);
    }

    private void Removed(RelayEvents.CurrentEvent e, SceneObject t, int killer)
    {
        if (e != RelayEvents.CurrentEvent.EnemyDied) return;
        Deaths++;
        if (killer == KillerCodes.Of(KillerCodes.Car, false)) RunOver++;
    }

    protected override void FrameUpdate()
    {
        for (int i = 0; i < raiders.Count; i++)
            if (raiders[i].IsAlive() && raiders[i].AttacksStarted > 0) reached.Add(raiders[i]);
    }

    /// <summary>Raiders that got within striking distance of the target.</summary>
    public int Reached => reached.Count;

    /// <summary>"skirmish reached=R strikes=S shots=T runover=U deaths=D".</summary>
    public string Line()
    {
        int strikes = 0, shots = 0;
        for (int i = 0; i < raiders.Count; i++)
        {
            if (!raiders[i].IsAlive()) continue;
            strikes += raiders[i].StrikesLanded;
            shots += raiders[i].ShotsFired;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"skirmish reached={Reached} strikes={strikes} shots={shots} runover={RunOver} deaths={Deaths}");
    }
}
