/*
 * Turns the command line into one run, headless or windowed, whose result becomes the exit code;
 * arguments that fail to parse print to standard error and return 2.
 */
using Brenloch.Desktop.Platform;

namespace Brenloch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        return options.Headless ? HeadlessRun.Run(options) : WindowHost.Run(options);
    }
}
