namespace Stillshot.Bench;

/// <summary>Benchmarks: <c>frame</c> (the drawn demo town beside a bare raylib loop); more modes join as the engine grows.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "frame":
                return FrameBench.Run(args.Skip(1).ToArray());
            default:
                Console.Error.WriteLine("usage: Stillshot.Bench <mode>   modes: frame");
                return 2;
        }
    }
}
