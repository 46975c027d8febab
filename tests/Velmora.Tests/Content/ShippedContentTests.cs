/*
 * Runs the full content validator over the content folder of the repository and fails with the
 * first twenty problems.
 */
using Velmora.Tools.Validation;
using Xunit.Abstractions;

namespace Velmora.Tests.Content;

public class ShippedContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds Velmora.slnx, and throws if
    /// it reaches the top without finding it.
    /// </summary>
    public static string RepoContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository root (Velmora.slnx) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void EveryShippedLevelAndTableIsValid()
    {
        var report = ContentValidator.Validate(RepoContentDir(), new ValidationOptions { threads = Math.Min(6, Environment.ProcessorCount) });
        output.WriteLine(ValidationSummary.Format(report));
        Assert.True(report.ok, string.Join("\n", report.failures.Take(20)));
        Assert.True(report.info!.levelFiles.Count >= 201);
    }
}
