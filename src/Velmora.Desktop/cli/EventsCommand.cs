/*
 * Prints the recorded deliveries of the reporting services from the player's database. The
 * arguments are turned into three optional filters, the database file is checked, and the event
 * log is then read through those filters, one line per delivery. A filter that was not given stays
 * null. Bad arguments return 2 with the reason; a missing, refused or unreadable database returns
 * 1.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Velmora.Desktop.Simulated;
using Velmora.Desktop.Storage;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora events [--service S] [--name N] [--last K] [--data-dir DIR]: what the reporting services
/// received, one delivery a line ("service name key=value ..."), in delivery order.
/// </summary>
public static class EventsCommand
{
    public const string Usage = "usage: velmora events [--service analytics|analytics2|attribution] [--name N] [--last K] [--data-dir DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? name = null;
        string? service = null;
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
        // --data-dir is already out of the list here. A repeated option keeps its last value.
        for (int i = 0; i < rest.Count; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it: for "--name start"
            // i goes from 0 to 1 here and to 2 in the loop. At the end of the list it gives null
            // and leaves i alone, which each case below rejects.
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (rest[i])
            {
                case "--service":
                    service = Next();
                    if (service == null || !Deliveries.services.Contains(service))
                        return Bad(error, $"--service needs one of {string.Join(", ", Deliveries.services)}");
                    break;
                case "--name":
                    name = Next();
                    if (string.IsNullOrEmpty(name)) return Bad(error, "--name needs an event name");
                    break;
                case "--last":
                    // NumberStyles.None takes digits only, so "-3", "+3" and " 3" are refused, as
                    // is a missing value, since parsing null fails. Zero parses and is stopped by
                    // k < 1.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k < 1)
                        return Bad(error, "--last needs a whole number of at least 1");
                    last = k;
                    break;
                default:
                    return Bad(error, $"unknown option '{rest[i]}'");
            }
        }
        string path = Path.Combine(DataFolder.Resolve(dataDir), DataFolder.kStoreFileName);
        // Checked first so that a folder with no player data gets a plain message instead of a
        // database error.
        if (!File.Exists(path))
        {
            error.WriteLine($"velmora events: no player data at {path}; nothing has been sent");
            return 1;
        }
        // Gives a reason when the file must not be read, or null when it may be; the pattern
        // matches only a reason. It comes before the log opens the database.
        if (SqlitePreferenceStore.NotOwnFiles(path) is { } problem)
        {
            error.WriteLine($"velmora events: {path} cannot be read: {problem}");
            return 1;
        }
        try
        {
            // The service name is written separately in front of the event's own text.
            foreach (var e in SqliteEventLog.Read(path, service, name, last)) output.WriteLine(e.service + " " + e);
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
