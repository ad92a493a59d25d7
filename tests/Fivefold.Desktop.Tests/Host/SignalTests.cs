// A termination signal ends the program even while its main thread is stuck on a file that never answers: here a
// screenshot path that is a named pipe nobody reads, whose open waits for good.
using System.Diagnostics;
using Fivefold.Desktop.Tests.Store;

namespace Fivefold.Desktop.Tests.Host;

public class SignalTests
{
    [DisplayFact]
    public void Each_termination_signal_ends_a_program_stuck_on_a_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var (signal, number) in new[] { ("TERM", 15), ("INT", 2), ("HUP", 1) })
        {
            // A job a shell started in the background has SIGINT ignored, and so has every child: the runtime keeps an
            // ignore it inherits, as shells ask of background programs, so there is nothing to test.
            if (IgnoredHere(number)) continue;
            using var folder = new TempFolder();
            var shot = folder.File("shot.png");
            using (var mk = Process.Start("mkfifo", new[] { shot })) mk.WaitForExit();
            var start = ProgramProcess.StartInfo(["--data-dir", folder.File("data"), "--screenshot", shot, "--frames", "1",
                "--width", "180", "--height", "320"]);
            using var p = Process.Start(start)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            try
            {
                if (!WaitUntilStuckOnThePipe(p))
                {
                    // This kernel does not say where a thread waits; the case cannot be set up here.
                    return;
                }
                using (var kill = Process.Start("kill", new[] { "-s", signal, p.Id.ToString() })) kill.WaitForExit();
                Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the stuck program");
                Assert.Equal(128 + number, p.ExitCode);
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>Whether this process ignores the signal (the SigIgn mask of /proc/self/status), as its children then do.</summary>
    private static bool IgnoredHere(int number)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
        return false;
    }

    /// <summary>Waits until the program's main thread sits in the open of a pipe without a reader.</summary>
    private static bool WaitUntilStuckOnThePipe(Process p)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        var readable = false;
        while (DateTime.UtcNow < deadline && !p.HasExited)
        {
            try
            {
                // The main thread (its id is the process's): the runtime's own threads wait on pipes of their own.
                var wchan = File.ReadAllText($"/proc/{p.Id}/task/{p.Id}/wchan");
                if (wchan != "0" && wchan.Length > 0) readable = true;
                if (wchan == "wait_for_partner") return true;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Thread.Sleep(50);
        }
        Assert.False(p.HasExited, "The program ended before it reached the pipe.");
        Assert.False(readable, "The program never reached the pipe.");
        return false;
    }
}
