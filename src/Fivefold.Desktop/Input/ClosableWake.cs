// Ends the idle wait from any thread until the window closes, and does nothing after: no call may reach GLFW once it is gone.
namespace Fivefold.Desktop.Input;

/// <summary>
/// A cloud answer or a signal can arrive during the exit; the lock makes the close wait for a wake already under way,
/// so none runs while the window is torn down or after.
/// </summary>
internal sealed class ClosableWake(Action wake)
{
    private readonly object gate = new();
    private bool closed;

    public void Wake()
    {
        lock (gate)
        {
            if (!closed) wake();
        }
    }

    /// <summary>Returns once no wake is running; every later one is a no-op.</summary>
    public void Close()
    {
        lock (gate) closed = true;
    }
}
