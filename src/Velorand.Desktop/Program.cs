/*
 * Starts the process: GameApp.Run gets the arguments and supplies the exit code.
 */
namespace Velorand.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameApp.Run(args);
}
