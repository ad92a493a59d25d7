// What the program around the game does when the player chooses a language: keeps the choice as a setting of this
// computer and makes the new letters drawable. The desktop host provides it.
namespace Fivefold.Game.lang;

public interface ILanguageHost
{
    /// <summary>Called after <paramref name="texts"/> became the process's catalogue, before the scene is rebuilt.</summary>
    void LanguageChosen(TextCatalogue texts);

    /// <summary>Texts outside the language in force are about to be shown (the languages' own names): make them drawable.</summary>
    void WillShow(IEnumerable<string> texts) { }
}
