/*
 * Runs velmora in a child process with its streams redirected and returns exit code, output and
 * errors. StartInfo and RunUnder only prepare the command, directly or through bash; the Run
 * overload with a timeout does the work for both, and for callers with a ProcessStartInfo of their
 * own, which must redirect all three streams.
 */
using System.Diagnostics;

namespace Velmora.Tests.Commands;

/// <summary>Runs the velmora executable of this build in a child process, as a player's shell would.</summary>
public static class VelmoraProcess
{
    public static string Dll => typeof(Velmora.Desktop.Program).Assembly.Location;
    /// <summary>
    /// The dotnet command sets this variable for processes it starts; without it, dotnet is looked
    /// up on the PATH.
    /// </summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static (int code, string output, string errors) Run(params string[] args) => Run(StartInfo(args), TimeSpan.FromSeconds(120));

    /// <summary>Runs velmora through bash with a prefix of shell commands (limits, traps) before it.</summary>
    public static (int code, string output, string errors) RunUnder(string shellPrefix, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // Bash takes the first argument after the script as $0, here dotnet, and the rest as $@.
        // The shell's exec replaces bash, so limits set by the prefix apply to velmora itself; the
        // second exec is dotnet's own command.
        start.ArgumentList.Add(shellPrefix + "; exec \"$0\" exec \"$@\"");
        start.ArgumentList.Add(Dotnet);
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Run(start, TimeSpan.FromSeconds(120));
    }

    public static (int code, string output, string errors) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var child = Process.Start(start)!;
        // A child that reads its input sees the end at once instead of waiting.
        child.StandardInput.Close();
        // Reading starts before the wait; otherwise a child that fills a pipe would stall until
        // the timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"velmora {string.Join(' ', start.ArgumentList)} did not finish in {timeout.TotalSeconds} s");
        }
        return (child.ExitCode, output.Result, errors.Result);
    }
}
