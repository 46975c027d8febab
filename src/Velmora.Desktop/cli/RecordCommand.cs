namespace Velmora.Desktop.Cli;

public static class RecordCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("velmora: this command is not available yet");
        return 2;
    }
}
