/*
 * Picks the button's texture from a flag that Start loads from the settings and Clicked flips in
 * memory.
 */
namespace Stillshot.Weapons;

/// <summary>The bullet-cam button's icon, toggled with the setting.</summary>
public class SetBulletCamPic : Behaviour
{
    public UiImage? img;
    public Texture? camOn, camOff;
    public bool bulletCamOn = true;

    protected override void Start()
    {
        img = GetComponent<UiImage>();
        bulletCamOn = true;
        // Only a stored 0 means off; a missing key leaves it on.
        if (SettingsStore.HasKey("bulletCamOn") && SettingsStore.GetInt("bulletCamOn") == 0) bulletCamOn = false;
        Show();
    }

    public void Clicked()
    {
        bulletCamOn = !bulletCamOn;
        Show();
    }

    private void Show()
    {
        // A null icon keeps the previous texture.
        if (img is not null && (bulletCamOn ? camOn : camOff) is { } icon) img.Texture = icon;
    }
}
