// Clicks and keys sent to a window through xdotool, as a player's would arrive.
using System.Diagnostics;
using System.Globalization;

namespace Fivefold.Bench;

internal static class Xdo
{
    /// <summary>A click at a point given as fractions of the window's width and height.</summary>
    public static void Click(WindowWatch w, double fx, double fy)
    {
        Run("mousemove", "--window", Id(w), P(fx * w.Width), P(fy * w.Height));
        Thread.Sleep(50);
        Run("click", "1");
    }

    /// <summary>A key pressed with the pointer resting over the window, so the key goes to it.</summary>
    public static void Key(WindowWatch w, string key)
    {
        Run("mousemove", "--window", Id(w), P(w.Width / 2.0), P(w.Height - 4.0));
        Thread.Sleep(50);
        Run("key", key);
    }

    /// <summary>Moves the pointer off every window, so hover effects rest.</summary>
    public static void Park() => Run("mousemove", "0", "0");

    private static string Id(WindowWatch w) => w.Window.ToString(CultureInfo.InvariantCulture);
    private static string P(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static void Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
    }
}
