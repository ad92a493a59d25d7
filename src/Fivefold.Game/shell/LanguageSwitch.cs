// The language switch of the options: the list of languages, the current one marked; a choice applies at once by
// rebuilding the scene in the new language, as the same session (no new sign-in, consent or count of losses).
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.boosters;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class LanguageSwitch : Behaviour
{
    /// <summary>The list's buttons, one per language in the order of <see cref="Languages.All"/>.</summary>
    public Button[] buttons { get; init; } = [];
    public Panel? panel { get; init; }

    protected override void Awake()
    {
        var current = Texts.Of(Runtime).Language;
        for (var i = 0; i < buttons.Length && i < Languages.All.Count; i++)
        {
            var language = Languages.All[i];
            var chosen = ReferenceEquals(language, current);
            buttons[i].gameObject.GetBehaviour<SetThemeColor>()?.SetColor(chosen ? ThemeColor.Accent : ThemeColor.Empty);
            buttons[i].gameObject.Find("Label")?.GetBehaviour<SetThemeColor>()?.SetColor(chosen ? ThemeColor.Ink : ThemeColor.Strong);
            buttons[i].Click += () => Choose(language);
        }
    }

    /// <summary>The list names each language in itself: their letters are asked for as it opens.</summary>
    public void Opened()
    {
        var names = new string[Languages.All.Count];
        for (var i = 0; i < names.Length; i++) names[i] = Languages.All[i].Name;
        Runtime.GetService<ILanguageHost>()?.WillShow(names);
    }

    public void Choose(Language language)
    {
        if (ReferenceEquals(language, Texts.Of(Runtime).Language))
        {
            panel?.Close();
            return;
        }
        Apply(Runtime, language);
    }

    /// <summary>Makes <paramref name="language"/> the game's language and rebuilds the scene in it.</summary>
    public static void Apply(Runtime runtime, Language language)
    {
        var texts = TextCatalogue.Use(runtime, language);
        var offers = runtime.Scene.Root.GetBehaviourInChildren<GameOverAds>()?.secondChanceCount ?? 0;
        runtime.SetSingle(new LanguageRebuild { SceneLoad = runtime.SceneLoads + 1, SecondChanceCount = offers });
        runtime.GetService<ILanguageHost>()?.LanguageChosen(texts);
        runtime.Log.Info($"The scene is rebuilt in language {language.Code}.");
        runtime.ReloadScene();
    }
}
