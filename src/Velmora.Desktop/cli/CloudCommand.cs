/*
 * Tells the player where backups go and checks whether that place responds. The data folder is
 * resolved first, the cloud settings are loaded from it, the destination is printed, and then the
 * store built from those settings is asked for one object. The exit status is 0 when the store
 * answers, 1 when the settings, the folder or the store fail, and 2 for bad arguments. Output and
 * errors go to the writers passed in; the public overload supplies the console's.
 */
using Velmora.Desktop.Cloud;
using Velmora.Desktop.Storage;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cli;

/// <summary>velmora cloud [--data-dir DIR]: where the player's backups go (cloud.json), and whether that store answers.</summary>
public static class CloudCommand
{
    public const string Usage = "usage: velmora cloud [--data-dir DIR]";
    private const string kProbe = "SaveData/.velmora-check";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var rest = args.ToList();
        string dataDir;
        // TakeOption removes --data-dir and its value from rest, so whatever is still in the list
        // afterwards is an argument this command does not take.
        try { dataDir = DataFolder.Resolve(DataFolder.TakeOption(rest)); }
        catch (ArgumentException e)
        {
            error.WriteLine($"velmora cloud: {e.Message}");
            return 2;
        }
        if (rest.Count > 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        CloudSettings settings;
        try
        {
            // Creates the folder when it is missing and does nothing when it exists, so the
            // command also works before the game has ever run on that folder.
            Directory.CreateDirectory(dataDir);
            settings = CloudSettings.Load(dataDir, error.WriteLine);
        }
        catch (CloudSettingsException e)
        {
            error.WriteLine($"velmora cloud: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"velmora cloud: the data folder {dataDir} cannot be used ({Velmora.Platform.Files.InputFile.OneLine(e.Message)})");
            return 1;
        }
        output.WriteLine($"backups go to {settings.Describe(dataDir)} (set in {CloudSettings.PathIn(dataDir)})");
        var store = settings.Open(dataDir);
        try
        {
            // Has to be set before the read below starts: it limits retrying to ten seconds, so a
            // dead store is reported soon.
            store.maxDownloadRetryTime = TimeSpan.FromSeconds(10);
            // Opening the object is enough, so the stream is disposed unread.
            // GetAwaiter().GetResult() rethrows the CloudStoreException itself, where Wait() would
            // wrap it in an AggregateException that the catches below would miss.
            store.OpenRead(kProbe, default).GetAwaiter().GetResult().Dispose();
            output.WriteLine("the store answers");
            return 0;
        }
        catch (CloudStoreException e) when (e.errorCode == CloudStoreError.kObjectNotFound)
        {
            // "Not found" also proves that the store was reached and looked the name up. This
            // command never writes the probe object, so its absence is no failure.
            output.WriteLine("the store answers");
            return 0;
        }
        catch (CloudStoreException e)
        {
            error.WriteLine($"velmora cloud: the store cannot be used: {e.Message} ({e.errorCode})");
            return 1;
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }
}
