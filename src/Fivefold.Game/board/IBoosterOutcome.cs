// What a board reports once a booster has run on it; the booster stock listens (it lives above the boards).
namespace Fivefold.Game.board;

public interface IBoosterOutcome
{
    void OnBoosterProceeded(bool succeed);
}
