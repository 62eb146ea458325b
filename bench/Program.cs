namespace Stillshot.Bench;

/// <summary>Benchmarks: <c>step</c> (headless scene step), <c>animation</c> (40 animated humanoids) and, once the window exists, <c>frame</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "step":
                return StepBench.Run();
            case "animation":
                return AnimationBench.Run();
            case "audio": return AudioBench.Run();
            default:
                Console.Error.WriteLine("usage: Stillshot.Bench step|animation|audio");
                return 2;
        }
    }
}
