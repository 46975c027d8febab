/*
 * Looks for the content folder once, when the class is first used, and keeps it in Root, from
 * which Dir builds the subfolder paths.
 */
namespace Velmora.Tests.Localisation;

/// <summary>Finds the shipped content folder: beside the test binaries, else in the source tree.</summary>
internal static class ShippedContent
{
    public static string Root { get; } = Find();

    public static string Dir(string name) => Path.Combine(Root, name);

    private static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        // A content folder without texts does not count, and the search goes on upwards.
        if (Directory.Exists(Path.Combine(beside, "texts"))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // The solution file marks the source root, so other folders named content on the way
            // up are passed over.
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        // Thrown while a static property is initialised, so callers see it inside a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("content folder not found from " + AppContext.BaseDirectory);
    }
}
