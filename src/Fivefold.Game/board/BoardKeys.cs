// The keyboard play a board adds to moving the cursor and tapping the cell it stands on.
using Fivefold.Engine.Core;
using Fivefold.Engine.Time;

namespace Fivefold.Game.board;

/// <summary>What a board's keyboard play may ask of the cursor drawn over it.</summary>
public interface IBoardCursor
{
    GridCoord Cell { get; }
    void Show();
    /// <summary>Keeps a host that sleeps while nothing moves drawing frames until <paramref name="step"/> ends.</summary>
    void KeepAwake(FrameStep step);
}

public abstract class BoardKeys
{
    /// <summary>The figure or piece the keys hold, if any.</summary>
    public virtual object? Held => null;

    /// <summary>Runs every update before the keys are read.</summary>
    public virtual void Update() { }

    /// <summary>A number key: 0 for the first slot.</summary>
    public virtual void Slot(int index) { }

    /// <summary>Enter or Space on the shown cursor; false leaves it a tap on the cell.</summary>
    public virtual bool Activate() => false;

    /// <summary>The mouse took over: whatever the keys hold goes home.</summary>
    public virtual void Release() { }

    /// <summary>The cursor left this board: whatever the keys hold is let go of as it is.</summary>
    public virtual void Forget() { }
}
