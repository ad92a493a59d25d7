// A card over a dimmed backdrop that eases in when it opens over the screen and out when it closes; the services' screens build on it.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Game.widgets;

namespace Fivefold.Game.services;

public class DialogPanel : Behaviour, IDialog
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const float HideSeconds = 0.16f;

    public static readonly KeyframeClip CardIn = new()
    {
        Duration = 0.22f, Scale = new[] { (0f, 0.9f), (0.7f, 1.02f), (1f, 1f) }, Alpha = new[] { (0f, 0f), (0.5f, 1f), (1f, 1f) },
    };

    public static readonly KeyframeClip CardOut = new()
    {
        Duration = HideSeconds, HoldsAtEnd = true, Scale = new[] { (0f, 1f), (1f, 0.94f) }, Alpha = new[] { (0f, 1f), (1f, 0f) },
    };

    public static readonly KeyframeClip DimIn = new() { Duration = 0.2f, Alpha = new[] { (0f, 0f), (1f, 1f) } };

    public static readonly KeyframeClip DimOut = new()
    {
        Duration = HideSeconds, HoldsAtEnd = true, Alpha = new[] { (0f, 1f), (1f, 0f) },
    };

    /// <summary>The layer that holds the backdrop and the card; inactive while the panel is closed.</summary>
    public GameObject content = null!;
    public GameObject card = null!;
    public GameObject dim = null!;

    private long closing;

    public bool IsOpen => content.ActiveSelf && closing == 0;
    public virtual bool ClosesOnEscape => true;
    /// <summary>Escape answers as the card's close control does.</summary>
    public virtual void CloseOnEscape() => Close();
    public GameObject? Layer => content;

    /// <summary>The animators a panel needs; they run on unscaled time, since a frozen game may be behind it.</summary>
    public static void AddClips(GameObject card, GameObject dim)
    {
        card.AddBehaviour(new Animator { Unscaled = true }).Add(ShowTrigger, CardIn).Add(HideTrigger, CardOut);
        dim.AddBehaviour(new Animator { Unscaled = true }).Add(ShowTrigger, DimIn).Add(HideTrigger, DimOut);
    }

    protected void Open()
    {
        if (closing != 0)
        {
            Runtime.Scheduler.Cancel(closing);
            closing = 0;
        }
        content.SetActive(true);
        // Open before the screen's first picture (the consent form of a first start, also in the screen rebuilt once
        // the cloud's progress is taken), the card is part of that picture: there is nothing for it to come in over,
        // so it stands in place rather than animating after the window has appeared.
        if (Scene.Picture.FramesDrawn == 0 && AtRest(card) && AtRest(dim)) return;
        card.GetBehaviour<Animator>()?.SetTrigger(ShowTrigger);
        dim.GetBehaviour<Animator>()?.SetTrigger(ShowTrigger);
    }

    /// <summary>Puts a part as its entrance would leave it; false while a clip still moves it, which the entrance then replaces.</summary>
    private static bool AtRest(GameObject part)
    {
        if (part.GetBehaviour<Animator>() is { IsPlaying: true }) return false;
        part.AnimAlpha = 1f;
        part.AnimScale = Vector2.One;
        part.AnimOffset = Vector2.Zero;
        return true;
    }

    protected void Close()
    {
        if (!content.ActiveSelf || closing != 0) return;
        card.GetBehaviour<Animator>()?.SetTrigger(HideTrigger);
        dim.GetBehaviour<Animator>()?.SetTrigger(HideTrigger);
        closing = Runtime.Scheduler.Delay(gameObject, HideSeconds, () =>
        {
            closing = 0;
            content.SetActive(false);
        }, unscaled: true);
    }
}
