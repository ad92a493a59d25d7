// What asks for a rewarded advertisement hears through this how it ended.
namespace Fivefold.Game.widgets;

/// <summary>Told how a rewarded advertisement it asked for ended.</summary>
public interface IRewardedListener
{
    /// <summary>Watched to the end: the reward is due.</summary>
    void OnRewardGranted();

    /// <summary>Closed; <paramref name="rewarded"/> says whether the reward was granted before.</summary>
    void OnRewardedClosed(bool rewarded);
}
