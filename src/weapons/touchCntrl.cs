namespace Stillshot.Weapons;

/// <summary>
/// Turns an object by swiping on the touch pad: the watched finger's movement turns it in pitch (limited to
/// ±80°) and yaw, and it eases towards that facing on the frames the finger moves.
/// </summary>
public class touchCntrl : TouchLogic
{
    /// <summary>How fast the object follows the swiped facing, per second.</summary>
    public float slerpSpeed = 10f;

    /// <summary>Degrees per second per pixel of finger movement in a frame.</summary>
    public float rotateSpeed = 100f;

    /// <summary>1, or -1 to turn the other way.</summary>
    public int invertPitch = 1;

    /// <summary>The scene object named "Main Camera", taken when created.</summary>
    public SceneObject? cam;

    /// <summary>The object turned.</summary>
    public SceneObject? player;

    public float pitch, yaw;
    public Vector3 oRotation;
    public int index;

    /// <summary>The pitch limit, either way.</summary>
    public const float PitchLimit = 80f;

    protected override void OnCreated()
    {
        cam = SceneObject.Find("Main Camera");
        if (player is null) return;
        oRotation = player.EulerAngles;
        pitch = oRotation.X;
        yaw = oRotation.Y;
    }

    public override void OnTouchBegan() => touch2Watch = currTouch;

    public override void OnTouchEndedAnywhere()
    {
        if (currTouch == touch2Watch || Input.TouchCount == 0)
        {
            index = 0;
            touch2Watch = NoTouch;
        }
    }

    public override void OnTouchMoved()
    {
        if (player is null) return;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId == touch2Watch) { index = i; break; }
        var move = Input.GetTouch(index).DeltaPosition;
        float dt = Time.Delta;
        // The screen's y grows downwards: a swipe up (negative y) looks up, which is a smaller pitch.
        pitch -= dt * (-move.Y * rotateSpeed * invertPitch);
        yaw += dt * (move.X * rotateSpeed * invertPitch);
        index = 0;
        pitch = Math.Clamp(pitch, -PitchLimit, PitchLimit);
        player.Rotation = Quaternion.Slerp(player.Rotation, MathX.Euler(pitch, yaw, 0f), MathX.Clamp01(dt * slerpSpeed));
    }

    /// <summary>Slider hook: the turning speed.</summary>
    public void ChangeSens(float sens) => rotateSpeed = 30f * sens;

    /// <summary>Slider hook: how fast the object follows.</summary>
    public void ChangeSlerp(float slerppi) => slerpSpeed = 20f * slerppi;
}
