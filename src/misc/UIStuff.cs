using System.Globalization;
using Stillshot.Zombies;

namespace Stillshot.Misc;

/// <summary>The launched character's force slider: sets the launch force and shows it as a share of the slider's range.</summary>
public sealed class UIStuff : Behaviour
{
    /// <summary>The launched character.</summary>
    public ToRagdoll? toRag;

    /// <summary>The force slider.</summary>
    public Slider? forceSlider;

    /// <summary>Shows the force as a percentage.</summary>
    public Label? forceper;

    /// <summary>Takes the character tagged "Player".</summary>
    public void SetModel() => toRag = SceneObject.FindWithTag("Player")?.GetComponent<ToRagdoll>();

    /// <summary>Bound to the slider: the launch force, and its share of the slider's maximum.</summary>
    public void ForceChanged(float val)
    {
        if (toRag.IsAlive()) toRag!.force = val;
        float max = forceSlider?.MaxValue ?? 0f;
        int p = max != 0f ? (int)(val / max * 100f) : 0;
        if (forceper is not null) forceper.Text = "Force: " + p.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
