// A piece of work run once a frame until it says it is done.
namespace Fivefold.Engine.Time;

/// <summary>A per-frame step: returns true once it is done.</summary>
public delegate bool FrameStep(float deltaTime);
