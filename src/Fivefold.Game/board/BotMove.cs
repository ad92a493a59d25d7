// A move a bot may make, told in board terms so the bot can play a board it knows nothing about.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public abstract class BotMove;

/// <summary>A tap on an object; with <see cref="Then"/>, a second tap a frame later while <see cref="ThenIf"/> holds.</summary>
public sealed class TapMove : BotMove
{
    public required GameObject First { get; init; }
    public GameObject? Then { get; init; }
    public Func<bool>? ThenIf { get; init; }
}

/// <summary>A press on <see cref="Grip"/>, a wait while the dragged thing eases to the pointer, then moves until it lies
/// where the board wants it, and the release.</summary>
public sealed class DragMove : BotMove
{
    public required GameObject Grip { get; init; }
    public required int SettleFrames { get; init; }
    /// <summary>Whether the dragged thing is still in hand; once it is gone after the release, the move counts.</summary>
    public required Func<bool> Held { get; init; }
    /// <summary>How far the dragged thing still lies from its target, in world units.</summary>
    public required Func<Vector2> Remaining { get; init; }
}
