// A numbered tile with a ceiling: at its maximum number it shows a mark instead of the number, and it can turn.
using Fivefold.Game.data;

namespace Fivefold.Game.board;

public class MergedBrick : NumberedBrick
{
    public string? xBrick;
    public int maxNumber = 7;

    // The picture the label image had before the mark replaced it, put back once the tile drops below the maximum:
    // a picture theme without its own collection would otherwise keep showing the mark.
    private string? pictureBeforeMark;
    private bool showingMark;
    private int turnGeneration;

    public bool IsMaxNumber => number == maxNumber;

    public override void UpdateColors(ThemePreset theme)
    {
        if (!IsMaxNumber)
        {
            if (showingMark && labelImage is not null) labelImage.Sprite = pictureBeforeMark;
            showingMark = false;
            base.UpdateColors(theme);
            return;
        }
        label?.gameObject.SetActive(false);
        if (labelImage is not null)
        {
            if (!showingMark) pictureBeforeMark = labelImage.Sprite;
            showingMark = true;
            labelImage.gameObject.SetActive(true);
            labelImage.Sprite = xBrick;
            labelImage.Color = ThemePreset.Pick(theme.labelColors, int.MaxValue);
        }
        sprite.Color = ThemePreset.Pick(theme.spriteColors, int.MaxValue);
    }

    /// <summary>Turns the tile to <paramref name="targetRotation"/> degrees in the standard turn time.</summary>
    public void DoRotate(float targetRotation, Action? onComplete)
    {
        var generation = turnGeneration;
        var start = gameObject.LocalRotation;
        MoveHelper.Timed(gameObject, MoveHelper.RotationTime, k =>
        {
            if (generation != turnGeneration) return;
            gameObject.LocalRotation = k >= 1 ? targetRotation : start + (targetRotation - start) * k;
        }, () =>
        {
            if (generation == turnGeneration) onComplete?.Invoke();
        });
    }

    /// <summary>Stops the running turns and stands the tile upright; their callbacks never run.</summary>
    public void ResetRotation()
    {
        turnGeneration++;
        gameObject.LocalRotation = 0;
    }
}
