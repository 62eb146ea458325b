namespace Stillshot.Misc;

/// <summary>
/// An instruction panel that stops coming back once the player has seen it often enough: it is destroyed on its
/// (<see cref="time"/> + 1)-th closing.
/// </summary>
public sealed class DeleteInstruction : Behaviour
{
    /// <summary>Closings it survives.</summary>
    public int time;

    /// <summary>Closings so far.</summary>
    public int curTime;

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (curTime == time) SceneObject.Destroy(SceneObject);
        curTime++;
    }
}
