// How serious a logged line is.
namespace Fivefold.Engine.Platform;

public enum LogLevel { Info, Warning, Error }
