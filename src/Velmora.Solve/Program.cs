namespace Velmora.Solve;

public static class Program
{
    public static int Main(string[] args) => Velmora.Desktop.Cli.SolveCommand.Run(args);
}
