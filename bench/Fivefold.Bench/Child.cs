// A program started by the bench: launched with its own environment, read from /proc, asked to close as a user would.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Fivefold.Bench;

internal sealed partial class Child : IDisposable
{
    private const int SigTerm = 15;
    private const int ScClkTck = 2;
    private readonly System.Text.StringBuilder errors = new();

    public Process Process { get; }
    public string Name { get; }

    private Child(string name, Process process)
    {
        Name = name;
        Process = process;
    }

    /// <summary>Starts a program; what it prints is drained, so a full pipe can never stall it.</summary>
    public static Child Start(string name, string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) info.Environment[k] = v;
        var p = new Process { StartInfo = info };
        var child = new Child(name, p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (child.errors) child.errors.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return child;
    }

    public string Errors
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>User plus system time of every thread of the process, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{Process.Id}/stat");
        // The command name may hold spaces; the fields after it are plain. utime and stime are the 14th and 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / (double)TicksPerSecond;
    }

    /// <summary>Proportional set size in MB: private pages whole, shared ones split among their users.</summary>
    public double PssMb() => Rollup("Pss:");

    /// <summary>The anonymous part of the PSS: what the process itself allocated, whatever else runs beside it.</summary>
    public double AnonMb() => Rollup("Pss_Anon:");

    private double Rollup(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{Process.Id}/smaps_rollup"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    public int Threads() => Directory.GetDirectories($"/proc/{Process.Id}/task").Length;

    /// <summary>Asks the program to close as a desktop does, and ends it if it does not.</summary>
    public void Stop()
    {
        if (Process.HasExited) return;
        Kill(Process.Id, SigTerm);
        if (!Process.WaitForExit(TimeSpan.FromSeconds(5))) Process.Kill(entireProcessTree: true);
        Process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        Process.Dispose();
    }

    private static long TicksPerSecond => SysConf(ScClkTck) is var t and > 0 ? t : 100;

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
