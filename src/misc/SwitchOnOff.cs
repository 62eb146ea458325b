namespace Stillshot.Misc;

/// <summary>
/// Random presence and heading of a piece of decoration, so the same scene looks a little different each time:
/// absent with probability 1/<see cref="prob"/> unless <see cref="alwaysOn"/>, turned to a random whole degree
/// about its up axis when <see cref="canRotate"/>.
/// </summary>
public sealed class SwitchOnOff : Behaviour
{
    /// <summary>Never removed.</summary>
    public bool alwaysOn;

    /// <summary>One in this many is removed (1 or less: always).</summary>
    public int prob;

    /// <summary>Given a random heading.</summary>
    public bool canRotate;

    /// <inheritdoc />
    protected override void Start()
    {
        // A non-positive count would make the draw meaningless; read it as "always removed", like 1.
        if (!alwaysOn && (prob <= 1 || GameRandom.Shared.Next(0, prob) == 0)) SceneObject.SetActive(false);
        if (canRotate) SceneObject.Rotate(new Vector3(0f, GameRandom.Shared.Next(0, 360), 0f));
    }
}
