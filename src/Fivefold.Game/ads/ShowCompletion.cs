// How a shown placement of the fallback network ended.
namespace Fivefold.Game.ads;

public enum ShowCompletion { Completed, Skipped, Unknown }
