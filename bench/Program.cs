namespace Stillshot.Bench;

/// <summary>
/// Benchmarks: <c>step</c> (headless physics scene step beside bare Jitter2), <c>frame</c> (the drawn demo town beside a
/// bare raylib loop), <c>level</c> (level 1 with five ragdolls tumbling, drawn and headless, at a graphics level: <c>level medium</c>), <c>animation</c> (40 animated humanoids), <c>audio</c> (sound library and sources) <c>load</c> (click to the
/// first frame of a level) and <c>busy</c> (a level full of traffic, wrecks, loose props and ragdolls, headless) <c>rocket</c> (rocket blasts in level 1) and <c>ai</c> (20 raiders hunting round a building).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "step":
                return StepBench.Run();
            case "frame":
                return FrameBench.Run(args.Skip(1).ToArray());
            case "level":
                return LevelBench.Run(args.Skip(1).ToArray());
            case "animation":
                return AnimationBench.Run();
            case "audio":
                return AudioBench.Run();
            case "load":
                return LoadBench.Run();
            case "busy":
                return BusyBench.Run();
            case "rocket":
                return RocketBench.Run();
            case "ai":
                return AiBench.Run();
            default:
                Console.Error.WriteLine("usage: Stillshot.Bench step|frame|level|animation|audio|load|busy|rocket|ai");
                return 2;
        }
    }
}
