/*
 * Starts the startup profile, then returns Launcher.Run's result as the exit code.
 */
namespace Longarm.App;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupProfile.Start(args);
        return Launcher.Run(args, Console.Out, Console.Error);
    }
}
