using Stillshot.Flow;
using Stillshot.Monetisation;

namespace Stillshot.Menu;

/// <summary>Asks the cloud function for catalogue changes when the main menu opens.</summary>
public sealed class AskForGamesOnOpen : Behaviour
{
    public AdManager? ads;

    protected override void Start()
    {
        if (LvlController1.Kind.IsMenu) ads?.Invoke();
    }
}
