using Stillshot.Flow;

namespace Stillshot.Monetisation;

/// <summary>
/// The rating prompt: hidden all through the game's first run, shown on every later run until the player has
/// gone to the store page from it.
/// </summary>
public class RateScript : Behaviour
{
    /// <summary>Settings keys: the first run is over; the player went to the store page.</summary>
    public const string FirstTimePassedKey = "firstTimePassed", RateClickedKey = "rateClicked";

    /// <summary>This process is the game's first run.</summary>
    public static bool firstTime { get => GameStatics.Run.rateFirstTime; set => GameStatics.Run.rateFirstTime = value; }

    /// <summary>The store's app-page address.</summary>
    public string storePagePrefix = StorePage.Prefix;

    /// <summary>This game's id in the store.</summary>
    public string packageId = StorePage.PackageId;

    protected override void Start()
    {
        if (!SettingsStore.HasKey(FirstTimePassedKey))
        {
            SceneObject.SetActive(false);
            SettingsStore.SetInt(FirstTimePassedKey, 1);
            firstTime = true;
        }
        else if (firstTime || SettingsStore.HasKey(RateClickedKey)) SceneObject.SetActive(false);
    }

    /// <summary>The prompt's button: the store page, and the prompt is not shown again.</summary>
    public void Clicked()
    {
        PlatformServices.UriOpener.Open(storePagePrefix + packageId);
        SettingsStore.SetInt(RateClickedKey, 1);
    }
}
