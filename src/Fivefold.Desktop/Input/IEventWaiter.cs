// Sleeping until input arrives or a moment comes: the reason an idle window costs nothing.
namespace Fivefold.Desktop.Input;

internal interface IEventWaiter
{
    string Description { get; }

    /// <summary>True when waiting also hands the events to raylib's callbacks (read them before the next poll).</summary>
    bool DispatchesEvents { get; }

    /// <summary>Returns when input arrives or the time is up, whichever comes first (early returns are allowed).</summary>
    /// <param name="idleFor">How long nothing has been drawn: a waiter that polls may poll less often the longer it is.</param>
    void Wait(double seconds, double idleFor);

    /// <summary>Ends a wait early; callable from any thread.</summary>
    void Wake();
}
