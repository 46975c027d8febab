/*
 * Runs one measurement per launch, chosen by the first command-line argument. An exact,
 * case-sensitive probe name hands control to that probe's own Run method, which times with its own
 * code and prints its own figures. Anything else, including no arguments, goes unchanged to
 * BenchmarkDotNet's switcher, which finds the benchmark classes in this assembly.
 */
using BenchmarkDotNet.Running;

namespace Velmora.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Velmora.Bench -- --filter '*'
    public static void Main(string[] args)
    {
        // The range args[1..] drops the probe's name, so "purchase-probe 200" reaches its Run as
        // just "200"; the return keeps BenchmarkDotNet from starting afterwards.
        if (args.Length > 0 && args[0] == "editor-probe") { Editor.EditorProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "editor-session") { Editor.EditorSessionProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "analytics-probe") { Analytics.AnalyticsProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "notification-probe") { Notifications.NotificationProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "idle-probe") { Desktop.IdleProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "frame-probe") { Desktop.GameFrameProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "purchase-probe") { Purchases.PurchaseProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "ads-probe") { Desktop.AdFrameProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "fresh-boards") { Solver.FreshBoards.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "designer-boards") { Solver.DesignerBoards.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "solver-probe") { Solver.SolverProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "first-probe") { Solver.FirstProbe.Run(args[1..]); return; }
        if (args.Length > 0 && args[0] == "counting-probe") { Solver.CountingProbe.Run(args[1..]); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
