namespace Stillshot.Misc;

/// <summary>Removes its object <see cref="time"/> seconds of game time after it starts (spent effects, pieces).</summary>
public sealed class DestroyThis : Behaviour
{
    /// <summary>Seconds before the object is destroyed.</summary>
    public float time;

    /// <inheritdoc />
    protected override void Start() => SceneObject.Destroy(SceneObject, time);
}
