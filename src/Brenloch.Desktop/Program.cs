/*
 * Parses the command line, answers help, version and bad arguments itself, and otherwise returns
 * the chosen host's exit code.
 */
using Brenloch.Desktop.Platform;
using Brenloch.Game;

namespace Brenloch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            ParentConsole.Attach();
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help || options.Version)
        {
            ParentConsole.Attach();
            // Version wins when both flags are given.
            Console.Out.WriteLine(options.Version ? BrenlochGame.NameAndVersion : CommandLine.Usage);
            return 0;
        }
        // A windowed run can also return 2, when StartUp.Prepare gives null.
        return options.Headless ? HeadlessRun.Run(options) : WindowHost.Run(options);
    }
}
