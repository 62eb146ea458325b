namespace Stillshot.Weapons;

// The tracer line of a rifle shot that the bullet cam does not ride (a miss, or the bullet cam off).
public partial class FireWeapon
{
    /// <summary>The shot's tracer line.</summary>
    public ShotTracer? tracer;

    /// <summary>Where the tracer leaves the rifle: the muzzle, a little under and ahead of the scope.</summary>
    public static Vector3 MuzzleOf(SceneObject scope) => scope.Position - scope.Up * 0.1f + scope.Forward * 1.1f;

    /// <summary>How far a miss is traced into the sky.</summary>
    public const float MissTraceLength = 250f;

    private void Trace(SceneObject cam, Vector3 to) => tracer?.Fire(MuzzleOf(cam), to);
}
