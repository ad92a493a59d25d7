// Windows: waits for window messages without taking them, so raylib's next poll handles them as usual.
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Input;

internal sealed class Win32EventWaiter : IEventWaiter, IDisposable
{
    private const uint AllInput = 0x04FF;          // QS_ALLINPUT
    private const uint InputAvailable = 0x0004;    // MWMO_INPUTAVAILABLE: also wake for messages already queued
    private readonly AutoResetEvent wake = new(false);
    // A wake racing the exit would meet a disposed event.
    private readonly ClosableWake waking;

    public Win32EventWaiter() => waking = new ClosableWake(() => wake.Set());

    public string Description => "Windows message wait";
    public bool DispatchesEvents => false;

    public unsafe void Wait(double seconds, double idleFor)
    {
        var ms = (uint)Math.Clamp(Math.Ceiling(seconds * 1000), 1, 3_600_000);
        var handle = wake.SafeWaitHandle.DangerousGetHandle();
        MsgWaitForMultipleObjectsEx(1, &handle, ms, AllInput, InputAvailable);
    }

    public void Wake() => waking.Wake();

    public void Dispose()
    {
        waking.Close();
        wake.Dispose();
    }

    [DllImport("user32.dll")]
    private static extern unsafe uint MsgWaitForMultipleObjectsEx(uint count, IntPtr* handles, uint milliseconds, uint wakeMask, uint flags);
}
