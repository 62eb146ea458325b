using Stillshot.Traffic;

namespace Stillshot.Misc;

/// <summary>
/// When its object is switched off, switches others on (the next step of a sequence) and can set which way a
/// crossing's cars turn.
/// </summary>
public sealed class OnDisableActivate : Behaviour
{
    /// <summary>Switched on when this object goes off.</summary>
    public List<SceneObject> stuff = new();

    /// <summary>A crossing whose turn is set as well (may be absent).</summary>
    public TurnDetector? td;

    /// <summary>The turn given to <see cref="td"/>: left when true.</summary>
    public bool left;

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        for (int i = 0; i < stuff.Count; i++)
            if (stuff[i].IsAlive()) stuff[i].SetActive(true);
        if (td.IsAlive()) td!.turnLeft = left;
    }
}
