using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Desktop.Simulated;
using Velmora.Desktop.Storage;

namespace Velmora.Desktop.Cli;

/// <summary>velmora events [--name N] [--last K] [--data-dir DIR]: the analytics events the game sent, one a line, in send order.</summary>
public static class EventsCommand
{
    public const string Usage = "usage: velmora events [--name N] [--last K] [--data-dir DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? name = null;
        int? last = null;
        string? dataDir;
        var rest = args.ToList();
        try
        {
            dataDir = DataFolder.TakeOption(rest);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"velmora events: {e.Message}");
            return 2;
        }
        for (int i = 0; i < rest.Count; i++)
        {
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (rest[i])
            {
                case "--name":
                    name = Next();
                    if (string.IsNullOrEmpty(name)) return Bad(error, "--name needs an event name");
                    break;
                case "--last":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1)
                        return Bad(error, "--last needs a whole number of at least 1");
                    last = k;
                    break;
                default:
                    return Bad(error, $"unknown option '{rest[i]}'");
            }
        }
        string path = Path.Combine(DataFolder.Resolve(dataDir), DataFolder.kStoreFileName);
        if (!File.Exists(path))
        {
            error.WriteLine($"velmora events: no player data at {path}; nothing has been sent");
            return 1;
        }
        try
        {
            foreach (var e in SqliteEventLog.Read(path, name, last)) output.WriteLine(e.ToString());
            return 0;
        }
        catch (SqliteException e)
        {
            error.WriteLine($"velmora events: {path} cannot be read: {e.Message}");
            return 1;
        }
    }

    private static int Bad(TextWriter error, string why)
    {
        error.WriteLine("velmora events: " + why);
        error.WriteLine(Usage);
        return 2;
    }
}
