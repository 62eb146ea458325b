/*
 * Parses the arguments, then prints text and exits or runs the game, whose result becomes the exit
 * code.
 */
namespace Stillshot;

/// <summary>Entry point: reads the command line and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        // Must come before the options are used: a failed parse returns defaults, which would
        // start a normal game.
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return GameHost.Run(options);
    }
}
