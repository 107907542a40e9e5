/*
 * Passes the arguments and console streams on; Viewer.Run's result becomes the exit code.
 */
namespace EraRunner.Tools.FigureViewer;

public static class Program
{
    public static int Main(string[] args) => Viewer.Run(args, Console.Out, Console.Error);
}
