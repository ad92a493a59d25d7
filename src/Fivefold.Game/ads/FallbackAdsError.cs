// Why the fallback network could not initialise, load or show; its name goes to the log.
namespace Fivefold.Game.ads;

public enum FallbackAdsError { NotInitialized, InvalidArgument, NoFill, NotReady, AlreadyShowing, Internal }
