// A window's size in window units, as remembered between runs.
namespace Fivefold.Desktop.Store;

public sealed record WindowSize(int Width, int Height);
