namespace Stillshot.Monetisation;

/// <summary>Hides the control it sits on when the catalogue is there and holds no game.</summary>
public class CheckIfGames : Behaviour
{
    protected override void Start()
    {
        var files = new CatalogueFiles(PlatformServices.DataDirectory);
        if (files.GamesExist && files.ReadGames() is { Count: 0 }) SceneObject.SetActive(false);
    }
}
