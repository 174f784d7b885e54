using Tempestra.Desktop.Hosting;

namespace Tempestra.Desktop;

/// <summary>Parses the command line and runs the window or the headless loop.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        CommandLine.Build(options => HostRunner.Run(options, Console.Out)).Parse(args).Invoke();
}
