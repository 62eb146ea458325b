using System.Collections;

namespace Stillshot.Weapons;

/// <summary>Turns the gun by the joystick within its limits; places it on the level's spots; recoil.</summary>
public class RotateGun : Behaviour
{
    public static RotateGun? Instance => Singleton<RotateGun>.Instance;

    /// <summary>Degrees per second at full stick deflection (the sensitivity, scaled by zoom).</summary>
    public float speed = 90f;
    /// <summary>How fast the gun follows the target angles, per second.</summary>
    public float smoothSpeed = 12f;
    /// <summary>Target angles relative to the gun's spot: positive pitch looks down, positive yaw turns right.</summary>
    public float pitch, yaw;
    public SceneObject? trans;
    public Vector3 oRotation;
    public Quaternion eulerRotYaw = Quaternion.Identity;
    public bool allow;
    public SceneObject? origrot;
    public bool rotLimOff;
    public SceneObject? folder;
    public SceneObject? left, right;
    public SceneObject? rightButt, leftButt;
    /// <summary>0 centre, 1 right, 2 left.</summary>
    public int curPos;
    /// <summary>The camera the recoil kicks.</summary>
    public SceneObject? cam;
    /// <summary>The keyboard steers (through the stick's output) without the aiming control held, and without easing.</summary>
    public bool keysSteer;

    /// <summary>Both angles stay within this many degrees of the spot's facing (yaw unless <see cref="rotLimOff"/>).</summary>
    public const float Limit = 75f;

    private static readonly WaitSeconds RecoilStep = new(0.015f);

    protected override void OnCreated()
    {
        trans = SceneObject;
        trans.LocalRotation = Quaternion.Identity;
        speed = AimSettings.Sensitivity(speed);
    }

    protected override void FrameUpdate()
    {
        bool keys = keysSteer;
        if ((!allow && !keys) || trans is null) return;
        float dt = Time.Delta;
        var d = Joystick.deltaVec;
        pitch -= d.Y * speed * dt;
        yaw -= d.X * speed * dt;
        ClampAngles();
        eulerRotYaw = MathX.Euler(pitch, yaw, 0f);
        // The on-screen stick eases; keys are exact like the mouse.
        trans.LocalRotation = keys ? eulerRotYaw : Quaternion.Slerp(trans.LocalRotation, eulerRotYaw, MathX.Clamp01(dt * smoothSpeed));
        RemoveRoll(trans);
    }

    /// <summary>
    /// Turns the target angles by these degrees (yaw right, pitch down) and puts the gun on them at once: the mouse
    /// aims one to one, with no easing, within the same limits as the stick.
    /// </summary>
    public void Turn(float dYaw, float dPitch)
    {
        if (trans is null || !float.IsFinite(dYaw) || !float.IsFinite(dPitch)) return;
        pitch += dPitch;
        yaw += dYaw;
        ClampAngles();
        eulerRotYaw = MathX.Euler(pitch, yaw, 0f);
        trans.LocalRotation = eulerRotYaw;
        RemoveRoll(trans);
    }

    private void ClampAngles()
    {
        pitch = Math.Clamp(pitch, -Limit, Limit);
        if (!rotLimOff) yaw = Math.Clamp(yaw, -Limit, Limit);
    }

    // Slerping between pitched and yawed rotations picks up roll; the rifle never rolls.
    private static void RemoveRoll(SceneObject t)
    {
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    /// <summary>Aiming input is applied only while allowed.</summary>
    public void SetAllow(bool set) => allow = set;

    /// <summary>Takes the active level's gun spot and shows the step buttons of the spots it offers.</summary>
    public void SetPosition(SceneObject fold)
    {
        folder = fold;
        origrot = SceneObject.Find("GUNORIGPOS");
        if (left is not null) leftButt?.SetActive(true);
        if (right is not null) rightButt?.SetActive(true);
        if (origrot is not null) SetPosRot(origrot);
    }

    /// <summary>Puts the gun on a spot; the target angles start from its local facing there.</summary>
    public void SetPosRot(SceneObject transsi)
    {
        if (trans is null || transsi is null) return;
        trans.SetPositionAndRotation(transsi.Position, transsi.Rotation);
        oRotation = trans.LocalEulerAngles;
        // Euler angles come back in 0…360, the limits are signed (±75° about the parent's facing): a spot turned
        // a little left would otherwise read as nearly 360° and swing to the far limit on the first frame.
        pitch = MathX.Wrap180(oRotation.X);
        yaw = MathX.Wrap180(oRotation.Y);
    }

    // The ring of spots: centre -> right -> left -> centre, skipping a spot the level lacks.
    public void ClickedRight() => Step(curPos switch { 0 => 1, 1 => 2, _ => 0 }, curPos switch { 0 => 2, 1 => 0, _ => 1 });

    public void ClickedLeft() => Step(curPos switch { 0 => 2, 2 => 1, _ => 0 }, curPos switch { 0 => 1, 2 => 0, _ => 2 });

    private void Step(int next, int after)
    {
        if (SpotAt(next) is null) next = after;
        if (SpotAt(next) is not { } spot || next == curPos) return;
        curPos = next;
        SetPosRot(spot);
        if (curPos == 0)
        {
            leftButt?.SetActive(left is not null);
            rightButt?.SetActive(right is not null);
        }
        else if (curPos == 1 && left is null)
        {
            // Only one way back to the centre from here.
            rightButt?.SetActive(false);
            leftButt?.SetActive(true);
        }
        else if (curPos == 2 && right is null)
        {
            leftButt?.SetActive(false);
            rightButt?.SetActive(true);
        }
    }

    private SceneObject? SpotAt(int pos) => pos switch { 0 => origrot, 1 => right, _ => left };

    /// <summary>Kicks the camera up and lets it settle back (a second call runs alongside the first).</summary>
    public void Recoil()
    {
        if (cam is not null && IsActiveAndEnabled) StartRoutine(RecoilRoutine(cam));
    }

    private static IEnumerator RecoilRoutine(SceneObject c)
    {
        float step = 0.5f, total = 0f;
        do
        {
            step *= 0.75f;
            c.Rotate(new Vector3(-step, 0f, 0f));
            total += step;
            yield return RecoilStep;
        } while (step > 0.02f);

        float target = total;
        total = 0f;
        while (total < target * 0.5f)
        {
            if (step < 0.15f) step *= 1.2f;
            c.Rotate(new Vector3(step, 0f, 0f));
            total += step;
            yield return RecoilStep;
        }
        while (total < target)
        {
            if (step > 0.01f) step *= 0.85f;
            c.Rotate(new Vector3(step, 0f, 0f));
            total += step;
            yield return RecoilStep;
        }
    }

    public void Pressed() { }
    public void RestorePos() { }
}
