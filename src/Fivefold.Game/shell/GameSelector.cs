// The carousel: creates the current game's board, flips between games, freezes locked ones, and hands on a lost game.
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.progress;
using Fivefold.Game.scene;

namespace Fivefold.Game.shell;

public sealed class GameSelector : Behaviour, IUpdatable
{
    public List<GamePreset> gamePresetsList = new();
    public Func<GameObject, GamePreset, BaseGameController> gameTemplate = null!;
    public GameObject gamesParent = null!;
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
    public Text? title;
    public int highlightSortingOrder = 200;

    public readonly List<Toggle> toggles = new();
    public int currentGameIndex;
    public BaseGameController? currentGame;
    public bool showingLastChance;

    public const string Big = "Big";
    public const string Middle = "Middle";
    public const string Small = "Small";

    private bool navigationInteractable = true;

    public GamePreset CurrentPreset => gamePresetsList[currentGameIndex];

    protected override void OnEnable() => monetizeButton.PurchaseComplete += OnGamePurchased;
    protected override void OnDisable() => monetizeButton.PurchaseComplete -= OnGamePurchased;

    protected override void Start()
    {
        var id = UserProgress.Current.CurrentGameId;
        currentGameIndex = 0;
        for (var i = 0; i < gamePresetsList.Count; i++)
            if (gamePresetsList[i].name == id) { currentGameIndex = i; break; }
        if (gamePresetsList.Count >= 2)
            for (var i = 0; i < gamePresetsList.Count; i++)
                toggles.Add(toggleTemplate(togglesParent));
        UpdateCurrentGame();
        var many = gamePresetsList.Count >= 2;
        next.gameObject.SetActive(many);
        previous.gameObject.SetActive(many);
        next.Click += OnNextClick;
        previous.Click += OnPreviousClick;
    }

    /// <summary>A board busy with a move cannot be left: its chain would be dropped half-way.</summary>
    public void Update()
    {
        var interactable = currentGame is null || !currentGame.IsBusy;
        if (interactable == navigationInteractable) return;
        navigationInteractable = interactable;
        next.Interactable = interactable;
        previous.Interactable = interactable;
    }

    public bool IsUnlocked(GamePreset preset) =>
        preset.price.IsFree || UserProgress.Current.IsItemPurchased(preset.name);

    public void UpdateCurrentGame()
    {
        if (currentGame is not null && GameObject.IsAlive(currentGame.gameObject)) currentGame.gameObject.Destroy();
        var preset = CurrentPreset;
        currentGame = gameTemplate(gamesParent, preset);
        currentGame.gameObject.Name = preset.name;
        UserProgress.Current.CurrentGameId = preset.name;
        currentGame.HighlightSortingOrder = highlightSortingOrder;
        for (var i = 0; i < toggles.Count; i++) toggles[i].IsOn = i == currentGameIndex;
        if (title is not null) title.Value = preset.title;
        showingLastChance = false;
        var unlocked = IsUnlocked(preset);
        Runtime.Clock.TimeScale = unlocked ? 1 : 0;
        priceLabel.gameObject.SetActive(!unlocked);
        monetizeButton.gameObject.SetActive(!unlocked);
        fieldBlocker.SetActive(!unlocked);
        if (unlocked)
        {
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
        currentGameIndex = (currentGameIndex + 1) % gamePresetsList.Count;
        UpdateCurrentGame();
    }

    public void OnPreviousClick()
    {
        if (currentGame is not null && currentGame.IsBusy) return;
        currentGameIndex -= 1;
        if (currentGameIndex < 0) currentGameIndex += gamePresetsList.Count;
        UpdateCurrentGame();
    }

    public void OnGamePurchased()
    {
        UserProgress.Current.OnItemPurchased(CurrentPreset.name);
        UpdateCurrentGame();
    }

    public void OnGameOver()
    {
        Fire(Middle);
        fieldBlocker.SetActive(true);
        showingLastChance = true;
    }

    public void MinimizeCurrentGame(bool value)
    {
        if (!value)
        {
            MaximizeCurrentGame();
            return;
        }
        Runtime.Clock.TimeScale = 0;
        Fire(Small);
        navigation.SetActive(false);
        boostersParent.SetActive(false);
    }

    public void MaximizeCurrentGame()
    {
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
    }

    /// <summary>Fires exactly one size trigger on the board's animator.</summary>
    private void Fire(string trigger)
    {
        ResetTriggers();
        currentGame?.fieldAnimator?.SetTrigger(trigger);
    }

    public void ResetTriggers() { }
}
