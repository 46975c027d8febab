using System.Runtime.InteropServices;
using Velmora.Tools.Cli;

namespace Velmora.Solve;

/// <summary>
/// The managed half of the `velmora` command of a Release build on Linux: main.c hands every command
/// but `solve` to the game before the runtime starts, and calls <see cref="Solve"/> for `solve`.
/// </summary>
public static class Program
{
    // The entry of a build without the native main (a plain `dotnet build`): solve only.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "solve") return SolveCommand.Run(args[1..]);
        Console.Error.WriteLine("velmora-solve: only 'solve' runs here; every other command is the game's (velmora)");
        return 2;
    }

    [UnmanagedCallersOnly(EntryPoint = "velmora_solve")]
    private static unsafe int Solve(int argc, byte** argv)
    {
        var args = new string[argc];
        for (int i = 0; i < argc; i++) args[i] = Marshal.PtrToStringUTF8((nint)argv[i]) ?? "";
        return SolveCommand.Run(args);
    }
}
