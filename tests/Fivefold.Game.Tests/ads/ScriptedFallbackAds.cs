// A fallback network the tests drive by hand: it records loads and shows and lets the test answer their listeners.
using Fivefold.Game.ads;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Stands in for the fallback network without answering anything by itself. Initialize, Load and
/// Show only store the listener they are given; the test later calls CompleteInitialization,
/// AnswerLoads, CompleteLastShow or FailLastShow to send the answer. Loads holds only unanswered
/// requests, while Shows keeps its whole history.
/// </summary>
public sealed class ScriptedFallbackAds : IFallbackAdsClient
{
    public bool IsSupported { get; set; } = true;
    public bool IsInitialized { get; set; }
    public int Initializations;
    public IFallbackInitListener? InitListener;
    public readonly List<(string Placement, IFallbackLoadListener Listener)> Loads = new();
    public readonly List<(string Placement, IFallbackShowListener Listener)> Shows = new();

    public void Initialize(string gameId, bool testMode, IFallbackInitListener listener)
    {
        Initializations++;
        InitListener = listener;
    }

    public void Load(string placementId, IFallbackLoadListener listener) => Loads.Add((placementId, listener));
    public void Show(string placementId, IFallbackShowListener listener) => Shows.Add((placementId, listener));

    /// <summary>
    /// Needs an earlier Initialize, since the stored listener is used without a null check.
    /// </summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        InitListener!.OnInitialized();
    }

    /// <summary>Answers every waiting load of a placement.</summary>
    public void AnswerLoads(string placement, bool fill = true)
    {
        // The waiting loads are copied out and removed before a listener is called. A listener
        // that loads again then adds a fresh entry, which waits for the next answer and does not
        // disturb this loop.
        var waiting = Loads.Where(l => l.Placement == placement).ToList();
        Loads.RemoveAll(l => l.Placement == placement);
        foreach (var (p, listener) in waiting)
            if (fill) listener.OnPlacementLoaded(p);
            else listener.OnPlacementLoadFailed(p, FallbackAdsError.NoFill, "nothing to show");
    }

    public int LoadsOf(string placement) => Loads.Count(l => l.Placement == placement);

    public void CompleteLastShow(ShowCompletion completion)
    {
        // Takes the newest show and throws if there was none.
        var (placement, listener) = Shows[^1];
        listener.OnShowStarted(placement);
        listener.OnShowCompleted(placement, completion);
    }

    public void FailLastShow()
    {
        var (placement, listener) = Shows[^1];
        listener.OnShowFailed(placement, FallbackAdsError.NotReady, "nothing loaded");
    }
}
