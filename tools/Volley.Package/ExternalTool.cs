using System.ComponentModel;
using System.Diagnostics;

namespace Volley.Package;

/// <summary>A step that cannot go on; its message is what the user reads.</summary>
internal sealed class PackageException(string message) : Exception(message);

/// <summary>Runs a program with its arguments passed one by one, never through a shell.</summary>
internal static class ExternalTool
{
    public static void Run(string program, IEnumerable<string> arguments, string? workingDirectory = null, string? hint = null)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var shown = $"{program} {string.Join(' ', info.ArgumentList)}";
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new PackageException($"'{program}' could not be started");
        }
        catch (Win32Exception e)
        {
            throw new PackageException($"'{program}' is needed but cannot be run ({e.Message}).{(hint is null ? "" : " " + hint)}");
        }
        using (process)
        {
            // both streams at once, so a chatty tool never blocks on a full pipe
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                var output = (stdout.Result + stderr.Result).Trim();
                var tail = string.Join('\n', output.Split('\n').TakeLast(30));
                throw new PackageException($"'{shown}' failed with exit code {process.ExitCode}:\n{tail}");
            }
        }
    }
}
