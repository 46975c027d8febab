/*
 * Turns a finished validation report into the text of a printed summary; it checks nothing itself.
 * Format appends to one builder in a fixed order: a table row per level list, totals, warnings,
 * then the verdict or the failures. The table joins the file lists in the report's info to the
 * measured levels by file name, and Pct picks the percentile figures from lists that Format has
 * sorted first.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Tools.Validation;

/// <summary>The printed summary: counts per list, sizes, special cells, difficulty spread and failures.</summary>
public static class ValidationSummary
{
    public static string Format(ValidationReport report, int maxFailures = 50)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        // Without info there are no lists to walk, so the table and totals are skipped and only
        // warnings and the verdict are printed.
        if (report.info is { } info)
        {
            sb.AppendLine("list               levels  sizes            lines  blocks holes cross quest shared group count  guesses med/p90/max    solve ms med/max");
            // Lists whose names start with "daily" are merged by their last character, so all
            // those ending in 3 share the row "daily stage 3"; any other list is grouped under its
            // own name.
            foreach (var (name, files) in ContentValidator.AllLists(info).GroupBy(l => l.name.StartsWith("daily") ? "daily stage " + l.name[^1] : l.name).Select(g => (g.Key, g.SelectMany(x => x.files).ToList())))
            {
                var stats = files.Select(f => report.levels.GetValueOrDefault(f.name)).Where(s => s != null).Select(s => s!).ToList();
                // A row needs at least one measured level: Average, Pct and the last-element reads
                // below would throw on an empty list.
                if (stats.Count == 0) { sb.AppendLine($"{name,-18} {files.Count,6}"); continue; }
                var sizes = stats.Select(s => s.rows * s.cols).ToList();
                var small = stats.MinBy(s => s.rows * s.cols)!;
                var big = stats.MaxBy(s => s.rows * s.cols)!;
                var guesses = stats.Select(s => s.guesses).OrderBy(g => g).ToList();
                var ms = stats.Select(s => s.solveMs).OrderBy(m => m).ToList();
                // The levels column counts the listed files, while the other figures cover just
                // those with stats, so the two can differ.
                sb.Append(string.Format(ci, "{0,-18} {1,6}  {2,-16} {3,5:F1}  {4,6} {5,5} {6,5} {7,5} {8,6} {9,5} {10,5}  {11,7}/{12}/{13}",
                    name, files.Count, $"{small.rows}x{small.cols}..{big.rows}x{big.cols}", stats.Average(s => s.lines),
                    stats.Count(s => s.blocks > 0), stats.Count(s => s.holes > 0), stats.Count(s => s.crosses > 0), stats.Count(s => s.questions > 0),
                    stats.Count(s => s.sharedDots > 0), stats.Count(s => s.groupedLines > 0), stats.Count(s => s.blockCounts > 0),
                    Pct(guesses, 0.5), Pct(guesses, 0.9), guesses[^1]));
                sb.AppendLine(string.Format(ci, "    {0:F2}/{1:F2}", Pct(ms, 0.5), ms[^1]));
            }
            // These totals run over the report's levels, keyed by name, so a level named in two
            // lists counts once here but in both rows above.
            sb.AppendLine(string.Format(ci, "{0} level files, {1} proven unique, {2} with grouped lines; {3} tutorial messages, {4} fake identities, {5} reward amounts, {6} line colours",
                report.levels.Count, report.levels.Values.Count(s => s.unique), report.levels.Values.Count(s => s.groupedLines > 0),
                info.tutorialMessages.Count, info.fakeUserInfos.Count, info.rewardAmounts.Count, info.lineColors.Distinct().Count()));
        }
        if (report.warnings.Count > 0)
        {
            sb.AppendLine($"{report.warnings.Count} warning(s), which the format allows but shipped levels should not do:");
            foreach (var w in report.warnings.Take(maxFailures)) sb.AppendLine("  " + w);
            // With 60 warnings and a limit of 50, this prints "… and 10 more".
            if (report.warnings.Count > maxFailures) sb.AppendLine($"  … and {report.warnings.Count - maxFailures} more");
        }
        if (report.ok) sb.AppendLine("content valid");
        else
        {
            sb.AppendLine($"{report.failures.Count} failure(s):");
            foreach (var f in report.failures.Take(maxFailures)) sb.AppendLine("  " + f);
            if (report.failures.Count > maxFailures) sb.AppendLine($"  … and {report.failures.Count - maxFailures} more");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Needs a non-empty list in ascending order. The index is truncated, not interpolated: of 4
    /// values, 0.5 gives index 2, the upper middle one, and 0.9 gives 3.6, so index 3. The Min
    /// keeps p = 1 on the last element.
    /// </summary>
    private static T Pct<T>(List<T> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
