/*
 * Parses the command line, plays the days through one Autoplayer that reports progress to the
 * console, and turns the outcome into the process exit code that Program returns.
 */
using System.Globalization;
using Checkpoint.Game.Tests.Autoplay;

namespace Checkpoint.Bench;

/// <summary>The long autoplay run: `autoplay [days] [seed] [restart-every]`; prints each day and the run's figures, exit 1 on a fault.</summary>
public static class AutoplayRun
{
    public static int Run(string[] args)
    {
        // args[0] is the mode word, so the numbers start at index 1: "autoplay 10 7" plays 10 days
        // with seed 7 and the default restart interval of 3.
        int days = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        int every = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"autoplay: {days} days, seed {seed}, a restart every {every} days");
        using var player = new Autoplayer(seed, progress: Console.WriteLine);
        try
        {
            var figures = player.Play(days, every);
            Console.WriteLine();
            Console.WriteLine(figures);
            return 0;
        }
        catch (AutoplayFault fault)
        {
            Console.WriteLine();
            Console.WriteLine("FAULT: " + fault.Message);
            // Only AutoplayFault becomes exit code 1; other exceptions propagate to the caller.
            if (fault.InnerException != null) Console.WriteLine(fault.InnerException);
            return 1;
        }
    }
}
