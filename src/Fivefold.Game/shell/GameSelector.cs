// The carousel: creates the current game's board, flips between games, freezes locked ones, and hands on a lost game.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

/// <summary>
/// Runs the board area around one current game. UpdateCurrentGame is the centre: start, flipping
/// and a purchase all go through it, and it replaces the board, rebuilds the boosters and either
/// starts play or freezes a locked preview. Update then keeps the buttons in step with the board's
/// busy state. Booster and loss events arrive from BoostersController, the board and GameOverAds.
/// MinimizeCurrentGame and MaximizeCurrentGame pause and resume play through the clock's time
/// scale, which several methods here set, so a change to one must fit the others.
/// </summary>
public sealed class GameSelector : Behaviour, IUpdatable
{
    public List<GamePreset> gamePresetsList = new();
    public Func<GameObject, GamePreset, BaseGameController> gameTemplate = null!;
    public GameObject gamesParent = null!;
    public BoostersPanel boostersPanel = null!;
    public Func<GameObject, BoosterButton> boosterTemplate = null!;
    public GameObject boostersParent = null!;
    public Button boostersBlocker = null!;
    public GameObject navigation = null!;
    public GameObject fieldBlocker = null!;
    public Button next = null!;
    public Button previous = null!;
    public Func<GameObject, Toggle> toggleTemplate = null!;
    public GameObject togglesParent = null!;
    public PriceLabel priceLabel = null!;
    public MonetizeButton monetizeButton = null!;
    public GameOverAds gameOver = null!;
    public Text? title;
    public BoosterHint? boosterHint;
    public int highlightSortingOrder = 200;

    public readonly List<Toggle> toggles = new();
    public readonly List<BoosterButton> boosters = new();
    public int currentGameIndex;
    public BaseGameController? currentGame;
    public bool showingLastChance;

    /// <summary>
    /// Animator triggers for the board's size: Big while it is played, Middle when it is locked or
    /// lost, Small when it is minimised.
    /// </summary>
    public const string Big = "Big";
    public const string Middle = "Middle";
    public const string Small = "Small";

    /// <summary>
    /// The states last applied to the buttons. Update compares against them and touches the buttons
    /// only when something changed.
    /// </summary>
    private bool navigationInteractable = true;
    private bool boostersInteractable = true;
    /// <summary>
    /// Whether the current game is unlocked, set by UpdateCurrentGame; a locked preview shows its
    /// boosters but they do not react.
    /// </summary>
    private bool boostersAllowed = true;

    /// <summary>
    /// Needs at least one preset in the list and an index within it.
    /// </summary>
    public GamePreset CurrentPreset => gamePresetsList[currentGameIndex];

    protected override void OnEnable()
    {
        monetizeButton.PurchaseComplete += OnGamePurchased;
        gameOver.LastChanceComplete += OnLastChance;
        BoostersController.Instance.BoosterProceeded += OnBoosterProceeded;
        BoostersController.Instance.BoosterPurchased += OnBoosterPurchased;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable line for line; a handler left attached would run for a disabled
        // selector, and enabling it again would attach it twice.
        monetizeButton.PurchaseComplete -= OnGamePurchased;
        gameOver.LastChanceComplete -= OnLastChance;
        BoostersController.Instance.BoosterProceeded -= OnBoosterProceeded;
        BoostersController.Instance.BoosterPurchased -= OnBoosterPurchased;
    }

    protected override void Start()
    {
        var id = UserProgress.Current.CurrentGameId;
        // An id that matches no preset leaves the index at 0, so the first game opens.
        currentGameIndex = 0;
        for (var i = 0; i < gamePresetsList.Count; i++)
            if (gamePresetsList[i].name == id) { currentGameIndex = i; break; }
        // The toggles must exist before UpdateCurrentGame, which lights the one at the current
        // index. A single game gets no toggles and no arrows.
        if (gamePresetsList.Count >= 2)
            for (var i = 0; i < gamePresetsList.Count; i++)
                toggles.Add(toggleTemplate(togglesParent));
        UpdateCurrentGame();
        var many = gamePresetsList.Count >= 2;
        next.gameObject.SetActive(many);
        previous.gameObject.SetActive(many);
        next.Click += OnNextClick;
        previous.Click += OnPreviousClick;
        boostersBlocker.Click += OnBoosterPutAway;
    }

    /// <summary>A board busy with a move can neither be left nor boosted: its chain would be broken half-way.</summary>
    public void Update()
    {
        CarouselKeys();
        var idle = currentGame is null || !currentGame.IsBusy;
        if (idle != navigationInteractable)
        {
            navigationInteractable = idle;
            next.Interactable = idle;
            previous.Interactable = idle;
        }
        var boostable = idle && boostersAllowed && !showingLastChance;
        if (boostable != boostersInteractable)
        {
            boostersInteractable = boostable;
            foreach (var b in boosters) b.SetRaycast(boostable);
        }
    }

    /// <summary>Ctrl with Left or Right, or Page Up and Page Down, press the carousel buttons while they show.</summary>
    private void CarouselKeys()
    {
        // Minimising hides the navigation, so the keys cannot flip games behind an open panel.
        if (!Runtime.InputThisFrame || !navigation.ActiveInHierarchy) return;
        var ctrl = Runtime.ControlHeld;
        if (Runtime.WasKeyPressed(Key.PageDown) || (ctrl && Runtime.WasKeyPressed(Key.Right)))
        {
            if (next.gameObject.ActiveInHierarchy) next.Press();
        }
        else if (Runtime.WasKeyPressed(Key.PageUp) || (ctrl && Runtime.WasKeyPressed(Key.Left)))
        {
            if (previous.gameObject.ActiveInHierarchy) previous.Press();
        }
    }

    /// <summary>
    /// Worked out afresh from the board, since boostersInteractable only catches up at the next
    /// Update. Unlike Update, it is false when there is no board.
    /// </summary>
    private bool CanBoost => currentGame is not null && !currentGame.IsBusy && boostersAllowed && !showingLastChance;

    public bool IsUnlocked(GamePreset preset) =>
        preset.price.IsFree || UserProgress.Current.IsItemPurchased(preset.name);

    public void UpdateCurrentGame()
    {
        if (currentGame is not null && GameObject.IsAlive(currentGame.gameObject)) currentGame.gameObject.Destroy();
        var preset = CurrentPreset;
        currentGame = gameTemplate(gamesParent, preset);
        currentGame.gameObject.Name = preset.name;
        // Remembered in the progress, so the next Start opens the same game.
        UserProgress.Current.CurrentGameId = preset.name;
        currentGame.HighlightSortingOrder = highlightSortingOrder;
        for (var i = 0; i < toggles.Count; i++) toggles[i].IsOn = i == currentGameIndex;
        if (title is not null) title.Value = preset.ShownTitle(Texts.Of(Runtime));
        var unlocked = IsUnlocked(preset);
        // Must be set before UpdateBoosters, which reads it through CanBoost. After a loss
        // showingLastChance is still true at that point, so the new buttons start inert and the
        // next Update enables them.
        boostersAllowed = unlocked;
        UpdateBoosters();
        // A loss hid the bar with its panel; the game now shown has its bar unless the board is minimised.
        boostersParent.SetActive(navigation.ActiveSelf);
        showingLastChance = false;
        gameOver.gameObject.SetActive(false);
        boostersBlocker.gameObject.SetActive(false);
        // A locked game is shown as a still preview: time stands at 0 and the field blocker lies
        // over it.
        Runtime.Clock.TimeScale = unlocked ? 1 : 0;
        priceLabel.gameObject.SetActive(!unlocked);
        monetizeButton.gameObject.SetActive(!unlocked);
        fieldBlocker.SetActive(!unlocked);
        if (unlocked)
        {
            // Only an unlocked board reports its loss here; the rest of the method dresses the
            // locked preview with its price.
            currentGame.GameOver += OnGameOver;
            return;
        }
        priceLabel.SetPrice(preset.name, preset.price);
        Fire(Middle);
        monetizeButton.SetPrice(preset.name, preset.price);
    }

    public void OnNextClick()
    {
        if (currentGame is not null && currentGame.IsBusy) return;
        // Wraps past the end: with three games, index 2 goes to 0.
        currentGameIndex = (currentGameIndex + 1) % gamePresetsList.Count;
        UpdateCurrentGame();
    }

    public void OnPreviousClick()
    {
        if (currentGame is not null && currentGame.IsBusy) return;
        currentGameIndex -= 1;
        // Wraps below zero: with three games, index 0 becomes -1 and then 2.
        if (currentGameIndex < 0) currentGameIndex += gamePresetsList.Count;
        UpdateCurrentGame();
    }

    public void OnGamePurchased()
    {
        // Recorded first, because the rebuild asks IsUnlocked whether to start the game or freeze
        // it again.
        UserProgress.Current.OnItemPurchased(CurrentPreset.name);
        UpdateCurrentGame();
    }

    public void UpdateBoosters()
    {
        foreach (var b in boosters)
            if (GameObject.IsAlive(b.gameObject)) b.gameObject.Destroy();
        boosters.Clear();
        foreach (var preset in CurrentPreset.boosters)
        {
            var button = boosterTemplate(boostersParent);
            button.Init(preset, highlightSortingOrder);
            button.Select += OnBoosterSelected;
            boosters.Add(button);
        }
        LayoutBoosters();
        boostersInteractable = CanBoost;
        foreach (var b in boosters) b.SetRaycast(boostersInteractable);
    }

    /// <summary>
    /// Booster buttons stand in a centred row inside the row's box; a long row closes up and then shrinks its
    /// buttons, so no button or badge reaches past the box.
    /// </summary>
    private void LayoutBoosters()
    {
        if (boosters.Count == 0) return;
        const float gap = 170, tightGap = 150;
        // The first button is measured for the whole row, which assumes that all are built alike.
        var first = boosters[0].gameObject;
        // The stock badge sits over the top right edge, so the row's last button reaches past its own side.
        var reach = first.RectSize.X / 2;
        foreach (var child in first.Children)
        {
            // The child's right edge measured from its own pivot, then moved into the button's
            // space: a badge 60 wide with its pivot at 0.5 has its edge at 30 before the
            // transform.
            var rightEdge = new System.Numerics.Vector2(child.RectSize.X * (1 - child.Pivot.X), 0);
            reach = MathF.Max(reach, System.Numerics.Vector2.Transform(rightEdge, child.LocalMatrix(false)).X);
        }
        var half = boostersParent.RectSize.X / 2;
        // Steps from the centre to the outermost button: 1.5 for four buttons, 0 for one, which
        // the check below keeps out of the division.
        var steps = (boosters.Count - 1) / 2f;
        var scale = 1f;
        var step = gap;
        // With five buttons, steps is 2. At reach 80 and half 400, 2 * 170 + 80 = 420 is too wide;
        // 400 / 380 caps the scale at 1, and the step closes up to (400 - 80) / 2 = 160. At half
        // 300 the scale drops to about 0.79 and the step to about 118.
        if (steps > 0 && steps * gap + reach > half)
        {
            scale = MathF.Min(1, half / (steps * tightGap + reach));
            step = MathF.Min(gap, (half - reach * scale) / steps);
        }
        for (var i = 0; i < boosters.Count; i++)
        {
            var o = boosters[i].gameObject;
            o.AnchoredPosition = new System.Numerics.Vector2((i - steps) * step, 0);
            o.LocalScale = new System.Numerics.Vector2(scale, scale);
        }
    }

    public void OnBoosterSelected(BoosterPreset preset, bool isPurchased)
    {
        if (!CanBoost) return;
        var controller = BoostersController.Instance;
        // Set for both paths: OnBoosterPutAway later reads it to know which booster to put back.
        controller.CurrentBooster = preset;
        if (isPurchased)
        {
            boostersBlocker.gameObject.SetActive(true);
            currentGame!.HighlightBoosterTarget(preset.Type, true);
            boosterHint?.ShowArmed(preset.Type, currentGame);
            return;
        }
        // A booster the player does not own opens its panel instead, with the board small and the
        // clock stopped behind it.
        boostersPanel.Init(preset);
        MinimizeCurrentGame(true);
    }

    /// <summary>A tap (or Enter) beside every target leaves highlight mode; the player is told the booster was kept.</summary>
    public void OnBoosterPutAway()
    {
        // Read before the deselect, which ends the highlight; the message appears only if a
        // booster was really armed.
        var armed = currentGame is not null && currentGame.isBoosterSelected;
        OnBoosterDeselected(BoostersController.Instance.CurrentBooster);
        if (armed) boosterHint?.ShowPutAway();
    }

    public void OnBoosterDeselected(BoosterPreset? preset)
    {
        boostersBlocker.gameObject.SetActive(false);
        boosterHint?.HideArmed();
        // Without a preset every button is deselected, but the board's highlight is left alone, as
        // its type is unknown.
        foreach (var b in boosters)
            if (preset is null || ReferenceEquals(b.Preset, preset)) b.Deselect();
        if (currentGame is not null && preset is not null && currentGame.isBoosterSelected)
            currentGame.HighlightBoosterTarget(preset.Type, false);
        // A locked preview stays frozen.
        if (IsUnlocked(CurrentPreset)) Runtime.Clock.TimeScale = 1;
    }

    public void OnBoosterProceeded(BoosterPreset? preset, bool succeed) => OnBoosterDeselected(preset);

    public void OnBoosterPurchased(BoosterPreset preset)
    {
        // The panel left the board minimised and time stopped, so play resumes before the new
        // booster is armed at once.
        MaximizeCurrentGame();
        OnBoosterSelected(preset, true);
    }

    public void OnGameOver()
    {
        Fire(Middle);
        fieldBlocker.SetActive(true);
        foreach (var b in boosters) b.SetRaycast(false);
        // While this is set, CanBoost is false and MaximizeCurrentGame keeps the field blocked, so
        // closing a panel cannot bring a lost board back into play.
        showingLastChance = true;
        gameOver.gameObject.SetActive(true);
        gameOver.LastChance();
    }

    /// <summary>A paid revive: only a board that is still lost is revived.</summary>
    public void OnLastChance()
    {
        if (!showingLastChance || currentGame is null) return;
        gameOver.gameObject.SetActive(false);
        fieldBlocker.SetActive(false);
        // Cleared before MaximizeCurrentGame, which would otherwise treat the board as lost and
        // block the field again.
        showingLastChance = false;
        foreach (var b in boosters) b.SetRaycast(true);
        currentGame.LastChance(CurrentPreset.lastChance);
        MaximizeCurrentGame();
    }

    public void MinimizeCurrentGame(bool value)
    {
        if (!value)
        {
            MaximizeCurrentGame();
            return;
        }
        // Time stops while the board is small; MaximizeCurrentGame starts it again.
        Runtime.Clock.TimeScale = 0;
        Fire(Small);
        navigation.SetActive(false);
        boostersParent.SetActive(false);
    }

    public void MaximizeCurrentGame()
    {
        // A locked or lost board gets its navigation back so the player can flip away, but stays
        // at middle size under the blocker, with the clock and booster bar left as they are.
        if (!IsUnlocked(CurrentPreset) || showingLastChance)
        {
            Fire(Middle);
            navigation.SetActive(true);
            fieldBlocker.SetActive(true);
            return;
        }
        Runtime.Clock.TimeScale = 1;
        Fire(Big);
        navigation.SetActive(true);
        boostersParent.SetActive(true);
        // Asked for on each return to a playable board, including after a revive or a booster
        // purchase; no pacing is kept here, and without an ad service nothing happens.
        Runtime.GetService<IRewardedAds>()?.ShowPacedInterstitial();
    }

    /// <summary>Fires exactly one size trigger on the board's animator.</summary>
    private void Fire(string trigger)
    {
        ResetTriggers();
        // Does nothing while there is no board or the board has no animator.
        currentGame?.fieldAnimator?.SetTrigger(trigger);
    }

    public void ResetTriggers() { }
}
