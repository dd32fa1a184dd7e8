/*
 * Hands the arguments and the host's entry point to CommandLine.Run, whose result is the exit
 * code.
 */
namespace Blinkvane.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, DesktopHost.Run);
}
