namespace Stillshot.Misc;

/// <summary>A restart control: loads the active scene again by its name.</summary>
public sealed class UIScript : Behaviour
{
    /// <summary>Bound to a control: the scene starts over.</summary>
    public void RestartLevel()
    {
        if (SceneObject.Scene is { } scene) Engine.Current.LoadScene(scene.Name);
    }
}
