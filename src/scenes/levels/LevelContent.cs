using Stillshot.Cameras;
using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>
/// On a level's root: when the level is switched on, hands what belongs to it to the shared parts of the scene —
/// the exploding box and barrel the intro shows to the shot camera, and the side spots to the aimer.
/// </summary>
public sealed class LevelContent : Behaviour
{
    /// <summary>The level's exploding box, if it has one.</summary>
    public SceneObject? expBox;

    /// <summary>The level's exploding barrel, if it has one.</summary>
    public SceneObject? expBarrel;

    /// <summary>The intro's first stop, if the level has one.</summary>
    public CannonCam.IntroStop? intro;

    /// <summary>The side spots the gun can be moved to, if the level has them.</summary>
    public SceneObject? left, right;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (CannonCam.Instance is { } cam)
        {
            if (expBox is not null) cam.expBox = expBox;
            if (expBarrel is not null) cam.expBarrel = expBarrel;
            if (intro is not null) cam.introStop = intro;
        }
        if (RotateGun.Instance is { } aimer)
        {
            aimer.left = left;
            aimer.right = right;
        }
    }
}
