// Starts the built program (copied beside the test assembly) as a user would, for the tests that run it for real.
using System.Diagnostics;

namespace Fivefold.Desktop.Tests.Host;

internal static class ProgramProcess
{
    /// <summary>The start info of the program with its arguments; its output is redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Fivefold.dll");
        Assert.True(File.Exists(program), $"The program is not built beside the tests: {program}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
