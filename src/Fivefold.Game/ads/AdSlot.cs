// An advertisement slot: the loads on their way and the retry after a failure, and for the main network the handle.
using System.Globalization;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.ads;

/// <summary>Counts the loads on their way; a failure with none left on its way waits for its retry.</summary>
public class AdSlot
{
    private readonly LoadRetry retry = new();
    private int loads;

    /// <summary>A load was sent and has not been answered.</summary>
    public bool IsBusy => loads > 0;

    /// <summary>A load is on its way, or waiting to be tried again.</summary>
    public bool IsLoading => loads > 0 || retry.IsPending;

    public void Sent()
    {
        retry.Started();
        loads++;
    }

    /// <summary>An answer came: a success resets the retry's delay; the last failure on its way runs <paramref name="load"/> later.</summary>
    public void Answered(bool loaded, GameObject waiter, Action load)
    {
        loads = Math.Max(0, loads - 1);
        if (loaded) retry.Succeeded();
        else if (loads == 0) retry.Failed(waiter, load);
    }

    /// <summary>A new scene waits for the retry that the old one was waiting for.</summary>
    public void Resume(GameObject waiter, Action load) => retry.Resume(waiter, load);
}

/// <summary>
/// A main-network advertisement: one load at a time, its answer kept and logged under the slot's title, the one
/// before it destroyed.
/// </summary>
public sealed class AdSlot<TAd> : AdSlot where TAd : class, IFullScreenAd
{
    private readonly Behaviour owner;
    private readonly string title;
    private readonly string failedLine;
    private readonly Action<IMainAdsClient, Action<TAd?, AdFailure?>> send;
    private readonly Action reload;
    private readonly Action<TAd> kept;

    /// <param name="title">"Interstitial ad" and so on: the start of every line the slot logs.</param>
    /// <param name="failedTitle">How the load-failure line names the slot.</param>
    /// <param name="reload">The owner's load, which a retry calls.</param>
    /// <param name="kept">Subscribes the owner to a kept advertisement's closing.</param>
    public AdSlot(Behaviour owner, string title, string failedTitle, Action<IMainAdsClient, Action<TAd?, AdFailure?>> send,
        Action reload, Action<TAd> kept)
    {
        this.owner = owner;
        this.title = title;
        failedLine = failedTitle + " failed to load an ad with error : ";
        this.send = send;
        this.reload = reload;
        this.kept = kept;
    }

    public TAd? Ad { get; private set; }

    public bool CanShow => Ad is { CanShow: true };

    private ILogger Log => owner.Scene.Runtime.Log;

    /// <param name="onScreen">The slot's advertisement is on screen: it is reloaded when it closes, and destroying it now would lose its close.</param>
    public void Load(bool onScreen)
    {
        var client = AdsService.Current?.MainClient;
        if (client is null || IsBusy || onScreen) return;
        Destroy();
        Log.Info("Loading the " + title.ToLowerInvariant() + ".");
        Sent();
        send(client, OnAnswer);
    }

    public void Destroy()
    {
        Ad?.Destroy();
        Ad = null;
    }

    private void OnAnswer(TAd? ad, AdFailure? error)
    {
        if (!GameObject.IsAlive(owner.gameObject))
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            ad?.Destroy();
            Log.Error(failedLine + (error?.ToString() ?? "no advertisement in the answer"));
            Answered(false, owner.gameObject, reload);
            return;
        }
        Answered(true, owner.gameObject, reload);
        Log.Info(title + " loaded with response : " + ad.ResponseInfo);
        Ad?.Destroy();
        Ad = ad;
        ad.Paid += (value, currency) => Log.Info(string.Format(CultureInfo.InvariantCulture, title + " paid {0} {1}.", value, currency));
        ad.Impression += () => Log.Info(title + " recorded an impression.");
        ad.Clicked += () => Log.Info(title + " was clicked.");
        ad.Opened += () => Log.Info(title + " full screen content opened.");
        kept(ad);
    }
}
