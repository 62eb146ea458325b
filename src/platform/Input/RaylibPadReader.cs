/*
 * Polls raylib for one gamepad per frame and writes its buttons and axes into the snapshot that
 * InputState passes down through its source. Read settles which slot to use, wipes the snapshot's
 * pad state, then fills it in; TriggerPull turns each trigger's raw axis into a 0…1 pull. The
 * chosen slot and the two at-rest flags carry over between frames, and the flags hold only for
 * that slot.
 */
using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>Reads the first gamepad the window sees into a snapshot. Only used while a window is open.</summary>
internal sealed class RaylibPadReader
{
    private const int Slots = 4;

    /// <summary>
    /// Triggers are left out because InputState treats a held trigger button as a full pull, which
    /// would lose the partial values TriggerPull reports.
    /// </summary>
    private static readonly (GamepadButton Ours, RL.GamepadButton Theirs)[] Buttons =
    {
        (GamepadButton.A, RL.GamepadButton.RightFaceDown),
        (GamepadButton.B, RL.GamepadButton.RightFaceRight),
        (GamepadButton.X, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.Select, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RL.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RL.GamepadButton.LeftFaceRight),
    };

    private int pad = -1;
    // Until a trigger has been seen at rest it reads as let go: some drivers report a trigger never touched as
    // half-way (0 on the −1…1 axis), which would aim and fire by itself.
    private bool leftSeenAtRest, rightSeenAtRest;

    public void Read(InputSnapshot state)
    {
        int found = -1;
        // The pad in use keeps its place while available: one in slot 2 is not dropped when
        // another appears in slot 0.
        if (pad >= 0 && RL.Raylib.IsGamepadAvailable(pad)) found = pad;
        else
            for (int i = 0; i < Slots && found < 0; i++)
                if (RL.Raylib.IsGamepadAvailable(i)) found = i;
        if (found != pad) { pad = found; leftSeenAtRest = rightSeenAtRest = false; }
        // InputState reuses its snapshots and marks trigger buttons in them itself; a mark left
        // from an earlier frame would force that trigger to 1 again.
        state.ClearPad();
        state.PadConnected = pad >= 0;
        if (pad < 0) return;
        foreach (var (ours, theirs) in Buttons)
            state.SetPadButton(ours, RL.Raylib.IsGamepadButtonDown(pad, theirs) || RL.Raylib.IsGamepadButtonPressed(pad, theirs));
        state.SetPadAxis(GamepadAxis.LeftX, RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftX));
        state.SetPadAxis(GamepadAxis.LeftY, RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftY));
        state.SetPadAxis(GamepadAxis.RightX, RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.RightX));
        state.SetPadAxis(GamepadAxis.RightY, RL.Raylib.GetGamepadAxisMovement(pad, RL.GamepadAxis.RightY));
        state.SetPadAxis(GamepadAxis.LeftTrigger, TriggerPull(RL.GamepadAxis.LeftTrigger, RL.GamepadButton.LeftTrigger2, ref leftSeenAtRest));
        state.SetPadAxis(GamepadAxis.RightTrigger, TriggerPull(RL.GamepadAxis.RightTrigger, RL.GamepadButton.RightTrigger2, ref rightSeenAtRest));
    }

    private float TriggerPull(RL.GamepadAxis axis, RL.GamepadButton button, ref bool seenAtRest)
    {
        float raw = RL.Raylib.GetGamepadAxisMovement(pad, axis);
        if (raw <= -0.9f) seenAtRest = true;
        // Maps −1…1 onto 0…1: raw −0.9 gives 0.05, raw 0 gives 0.5.
        float pull = seenAtRest ? (raw + 1f) * 0.5f : 0f;
        // The button alone lifts the pull to the press threshold, even before rest was seen.
        return RL.Raylib.IsGamepadButtonDown(pad, button) ? MathF.Max(pull, InputState.TriggerPress) : pull;
    }
}
