namespace Stillshot.AutoPlay;

/// <summary>
/// What the scripted player is asked to do: the level it plays (null: whatever level is running), the rewarded
/// boost it takes at the start ("rocket", "walk" or null) and the shot of each level, counted from 1, it sends
/// into the sky on purpose (or null); with <paramref name="Pad"/> it plays with a scripted gamepad; with
/// <paramref name="Replay"/> it watches the level's last kill shot again from the result panel before it leaves.
/// </summary>
public sealed record ScriptedPlay(int? Level, string? Boost, int? MissShot, bool Pad = false, bool Replay = false);
