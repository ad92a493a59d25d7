// How the saving goes: a store that cannot write at the moment keeps the latest values and says so, so that the
// player can be told and the values can be tried again without holding up a frame.
namespace Fivefold.Engine.Platform;

public interface ISaveHealth
{
    /// <summary>Some values are not written yet: the store is held by another program, or the disk refused them.</summary>
    bool SavesPending { get; }

    /// <summary>The values wait for a reason other than a lock held for a moment (a full disk, a failing file).</summary>
    bool SavesFailing { get; }

    /// <summary>Raised on the saving thread when values start or stop waiting.</summary>
    event Action? Changed;

    /// <summary>Tries once, without waiting for a lock, to write what is waiting; true when nothing waits any more.</summary>
    bool RetryPending();
}
