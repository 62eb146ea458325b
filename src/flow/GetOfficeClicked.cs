namespace Stillshot.Flow;

/// <summary>Hides its object (an invitation to the office) once the player has followed it.</summary>
public class GetOfficeClicked : Behaviour
{
    protected override void Start()
    {
        if (SettingsStore.HasKey("ClickedOffice")) SceneObject.SetActive(false);
    }
}
