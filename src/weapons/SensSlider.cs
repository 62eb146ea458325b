namespace Stillshot.Weapons;

/// <summary>The sensitivity slider: sets the aiming speed and remembers it.</summary>
public class SensSlider : Behaviour
{
    public Slider? slider;

    protected override void OnCreated()
    {
        slider = GetComponent<Slider>();
        if (slider is not null && SettingsStore.HasKey(AimSettings.SensitivityKey))
            slider.Value = AimSettings.Sensitivity(Math.Clamp(slider.Value, AimSettings.SensMin, AimSettings.SensMax));
    }

    /// <summary>The slider moved: store the speed and hand it to the gun and the zoom.</summary>
    public void SensChanged()
    {
        if (slider is null) return;
        float v = slider.Value;
        SettingsStore.SetFloat("sensitivity", v);
        if (RotateGun.Instance is { } gun) gun.speed = v;
        Zoom.Instance?.SensChanged();
    }
}
