namespace Stillshot.Bench;

/// <summary>Benchmarks: <c>step</c> (headless scene step) and, once the window exists, <c>frame</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "step":
                return StepBench.Run();
            default:
                Console.Error.WriteLine("usage: Stillshot.Bench <mode>   (modes are added as the engine grows)");
                return 2;
        }
    }
}
