// A bot that plays the current game through the player's own input paths: the taps and drags its board asks for.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.autoplay;

public sealed class AutoPlayer
{
    /// <summary>Chance that a decision on an idle board picks a booster instead of a move.</summary>
    public float BoosterChance { get; init; } = 0.03f;

    /// <summary>Frames to leave between two actions, so the game sees each one settle.</summary>
    public int FramesBetweenActions { get; init; } = 2;

    /// <summary>Moves the bot has made (tile sent, group tapped, figure or piece dropped).</summary>
    public int Moves { get; private set; }
    public int BoostersUsed { get; private set; }
    /// <summary>Boosters that left highlight mode after being aimed at a target.</summary>
    public int BoostersApplied { get; private set; }
    public int Revives { get; private set; }
    public int Restarts { get; private set; }

    /// <summary>Raised before each move's input is given, on a settled board: a point where nothing moves.</summary>
    public event Action<BaseGameController>? Settled;

    /// <summary>What the bot last waited for or did, for a report when play stalls.</summary>
    public string LastDecision { get; private set; } = "";

    private readonly IRandomSource random;
    private IEnumerator<bool>? plan;
    private Runtime? runtime;
    private int pause;

    public AutoPlayer(IRandomSource random) => this.random = random;

    /// <summary>Gives this frame's input; call between the runtime's BeginFrame and EndFrame, as the host feeds the mouse.</summary>
    public void Tick(Runtime target)
    {
        if (!ReferenceEquals(runtime, target) || runtime!.SceneLoads != loadsSeen)
        {
            // A rebuilt scene holds new objects: a plan half-way through refers to the old ones.
            runtime = target;
            loadsSeen = target.SceneLoads;
            plan = null;
        }
        if (pause > 0)
        {
            pause--;
            return;
        }
        plan ??= Decide();
        if (!plan.MoveNext() || !plan.Current)
        {
            plan = null;
            pause = FramesBetweenActions;
        }
    }

    private int loadsSeen;
    private int aims;
    private const int MaxAims = 6;

    // Each plan yields true while it has more frames to give, false (or ends) when done.
    private IEnumerator<bool> Decide()
    {
        var rt = runtime!;
        var root = rt.Scene.Root;
        var selector = root.GetBehaviourInChildren<GameSelector>();
        if (selector is null) return Wait("wait for no carousel");

        if (HouseAdOverlay.Instance is { IsFullScreenShowing: true } ad)
            return Did("close the advertisement", TapIfReady(ad.closeButton));

        if (FindOpenDialog(root) is { } dialog) return Did("answer " + dialog.gameObject.Name, AnswerDialog(dialog));

        // The comfort panels: a greeting card is read and closed; a question about losing a score is answered yes.
        if (root.GetBehaviourInChildren<HelpCard>() is { IsOpen: true } help) return Did("close the help card", TapButton(help.close));
        if (root.GetBehaviourInChildren<StatisticsPanel>() is { IsOpen: true } stats)
            return Did("close the statistics", TapButton(stats.close));
        if (ConfirmPanel.Instance is { IsOpen: true } confirm) return Did("confirm", TapButton(confirm.confirm));

        if (selector.boostersPanel.IsOpen)
        {
            var buy = selector.boostersPanel.monetizeButton.buy;
            if (buy.gameObject.ActiveInHierarchy && buy.Interactable) return Did("buy a booster", TapButton(buy));
            return selector.boostersPanel.hideButtons.Length > 0
                ? Did("close the booster panel", TapButton(selector.boostersPanel.hideButtons[0]))
                : Wait("wait for a booster panel without a close button");
        }

        var game = selector.currentGame;
        if (game is null || !GameObject.IsAlive(game.gameObject)) return Wait("wait for no board");

        if (selector.showingLastChance) return Did("last chance", LastChance(selector.gameOver));

        if (!selector.IsUnlocked(selector.CurrentPreset))
        {
            var buy = selector.monetizeButton.buy;
            if (buy.gameObject.ActiveInHierarchy && buy.Interactable) return Did("buy the game", TapButton(buy));
            return selector.next.gameObject.ActiveInHierarchy ? Did("leave a locked game", TapButton(selector.next)) : Wait("wait for a locked game");
        }

        if (IsBusy(game)) return Wait("wait for a busy board");

        if (game.isBoosterSelected)
        {
            // A booster that finds no target it accepts is put back rather than aimed at for ever.
            if (++aims > MaxAims) return Did("put back " + game.boosterType, TapButton(selector.boostersBlocker));
            return Did("aim " + game.boosterType, BoosterTarget(selector, game));
        }
        if (aims > 0 && aims <= MaxAims) BoostersApplied++;
        aims = 0;

        if (selector.boosters.Count > 0 && random.Range(0f, 1f) < BoosterChance)
        {
            var button = selector.boosters[random.Range(0, selector.boosters.Count)];
            BoostersUsed++;
            return Did("pick " + button.Preset.name, TapButton(button.button));
        }

        LastDecision = "move";
        return game.NextBotMove(random) switch
        {
            TapMove tap => Taps(game, tap),
            DragMove drag => Drag(game, drag),
            _ => Done(),
        };
    }

    private static bool IsBusy(BaseGameController game) => game.IsBusy || game.Settling;

    // The bot asks every few frames while a move plays: waiting builds no text and no plan.
    private IEnumerator<bool> Wait(string decision)
    {
        LastDecision = decision;
        return Done();
    }

    private IEnumerator<bool> Did(string what, IEnumerator<bool> plan)
    {
        LastDecision = what;
        return plan;
    }

    private static IEnumerator<bool> Done() => NoPlan;

    // An empty array's enumerator keeps no state, so one serves every empty plan.
    private static readonly IEnumerator<bool> NoPlan = ((IEnumerable<bool>)Array.Empty<bool>()).GetEnumerator();

    // ---- screens over the game ----

    private static DialogPanel? FindOpenDialog(GameObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetBehaviour<DialogPanel>() is { IsOpen: true } d) return d;
        // By index: a foreach over the read-only children boxes an enumerator at every object of the tree.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindOpenDialog(children[i]) is { } found) return found;
        return null;
    }

    private IEnumerator<bool> AnswerDialog(DialogPanel dialog)
    {
        Button? answer = dialog switch
        {
            ConsentPanel c => c.consentButton,
            ReviewPanel r when r.notNowButtons.Length > 0 => r.notNowButtons[0],
            _ => FirstButton(dialog.content),
        };
        return answer is null ? Done() : TapIfReady(answer);
    }

    private static Button? FirstButton(GameObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetBehaviour<Button>() is { Interactable: true } b) return b;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (FirstButton(children[i]) is { } found) return found;
        return null;
    }

    private IEnumerator<bool> LastChance(GameOverAds panel)
    {
        if (panel.IsOfferRunning)
        {
            var coins = panel.lastChanceWithCoins.ActiveInHierarchy;
            var button = coins ? panel.lastChanceButtonWithCoins : panel.lastChanceButtonWatchAD;
            if (!button.Interactable || !(coins || panel.lastChanceWatchAD.ActiveInHierarchy)) return Done();
            Revives++;
            return TapButton(button);
        }
        if (panel.restartObject.ActiveInHierarchy && panel.restartObject.GetBehaviourInChildren<Button>() is { } restart)
        {
            Restarts++;
            return TapButton(restart);
        }
        return Done();
    }

    // ---- boosters ----

    private IEnumerator<bool> BoosterTarget(GameSelector selector, BaseGameController game) =>
        // Nothing to aim at: put the booster back.
        game.BoosterAim(random) is { } target ? TapObject(target) : TapButton(selector.boostersBlocker);

    // ---- moves: performed as the board told them ----

    private IEnumerator<bool> Taps(BaseGameController game, TapMove move)
    {
        Settled?.Invoke(game);
        if (!TryTap(move.First)) yield break;
        if (move.Then is null)
        {
            Moves++;
            yield break;
        }
        yield return true;
        if (move.ThenIf is { } stillWanted && !stillWanted()) yield break;
        if (TryTap(move.Then)) Moves++;
    }

    private IEnumerator<bool> Drag(BaseGameController game, DragMove move)
    {
        Settled?.Invoke(game);
        var rt = runtime!;
        var p = Centre(move.Grip);
        if (!Hits(move.Grip, p)) yield break;
        rt.PointerDown(p, p);
        // Let what is dragged ease to the pointer before aiming it.
        for (var i = 0; i < move.SettleFrames; i++) yield return true;
        for (var i = 0; i < 4; i++)
        {
            if (!move.Held()) yield break;
            var delta = move.Remaining();
            if (delta.LengthSquared() < 0.25f) break;
            p += delta;
            rt.PointerMove(p, p);
            yield return true;
        }
        var held = move.Held();
        rt.PointerUp(p, p);
        if (held && !move.Held()) Moves++;
    }

    // ---- taps ----

    // A single tap is given at once and needs no plan of its own: an iterator here would be garbage at every ask.
    private IEnumerator<bool> TapButton(Button button)
    {
        TryTap(button.gameObject);
        return Done();
    }

    private IEnumerator<bool> TapIfReady(Button button)
    {
        if (button.Interactable && button.gameObject.ActiveInHierarchy) TryTap(button.gameObject);
        return Done();
    }

    private IEnumerator<bool> TapObject(GameObject target)
    {
        TryTap(target);
        return Done();
    }

    /// <summary>Taps the middle of an object if nothing covers it there; false when the tap would land elsewhere.</summary>
    private bool TryTap(GameObject target)
    {
        var p = Centre(target);
        if (!Hits(target, p)) return false;
        runtime!.Tap(p);
        return true;
    }

    private bool Hits(GameObject target, Vector2 p)
    {
        for (var o = runtime!.Scene.HitTest(p); o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    private static Vector2 Centre(GameObject o)
    {
        var (min, max) = o.WorldCorners();
        return (min + max) / 2;
    }
}
