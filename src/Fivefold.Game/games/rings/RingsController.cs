// One cell of the rings board, also the body of the piece: three places (big, middle, small), each empty or one colour.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.look;

namespace Fivefold.Game.games.rings;

public class RingsController : NumberedBrick
{
    public event Action<int> MergeColor = _ => { };
    public Ring bigRing = null!;
    public Ring middleRing = null!;
    public Ring smallRing = null!;
    public Image outline = null!;
    public Image animatedImage = null!;
    public Animator? animator;
    public const int emptyColor = -1;
    public readonly string clearTrigger = "Clear";
    public readonly int[] ringStates = { emptyColor, emptyColor, emptyColor };

    /// <summary>How long a cleared colour's pictures wait before they fade; the places are empty at once.</summary>
    public const float ClearDelay = 0.25f;
    public const string NotEnoughColors = "Current theme has not enough ring colors";

    private Ring[]? rings;

    public IReadOnlyList<Ring> Rings => rings ??= new[] { bigRing, middleRing, smallRing };

    public Vector2 Position => gameObject.WorldPosition;

    public bool IsFull => FreeStates == 0;
    public bool IsEmpty => FreeStates == ringStates.Length;

    public int FreeStates
    {
        get
        {
            var free = 0;
            foreach (var s in ringStates)
                if (s == emptyColor) free++;
            return free;
        }
    }

    /// <summary>The colours held, in place order, repeats kept.</summary>
    public List<int> GetColors()
    {
        var colors = new List<int>(3);
        foreach (var s in ringStates)
            if (s != emptyColor) colors.Add(s);
        return colors;
    }

    public bool HoldsColor(int color) => Array.IndexOf(ringStates, color) >= 0;

    /// <summary>A piece fits when every size it brings is free here.</summary>
    public bool CanMerge(int[] values)
    {
        var n = Math.Min(values.Length, ringStates.Length);
        for (var i = 0; i < n; i++)
            if (values[i] != emptyColor && ringStates[i] != emptyColor) return false;
        return true;
    }

    public void Merge(int[] values)
    {
        var n = Math.Min(values.Length, ringStates.Length);
        for (var i = 0; i < n; i++)
            if (values[i] != emptyColor) ringStates[i] = values[i];
        UpdateColors(ThemeController.Instance.CurrentTheme);
        CheckForOneColor();
    }

    /// <summary>Fills one empty place, without the one-colour check.</summary>
    public void Merge(int index, int value)
    {
        if (ringStates[index] != emptyColor) return;
        ringStates[index] = value;
        UpdateColors(ThemeController.Instance.CurrentTheme);
    }

    public void CheckForOneColor()
    {
        var c = ringStates[0];
        if (c == emptyColor) return;
        foreach (var s in ringStates)
            if (s != c) return;
        MergeColor(c);
        Animate(c);
    }

    /// <summary>Flashes the cell in a colour.</summary>
    public void Animate(int color)
    {
        var colors = ThemeController.Instance.CurrentTheme.ringColors;
        if (color < 0 || color >= colors.Length)
        {
            Runtime.Log.Error(NotEnoughColors);
            return;
        }
        animatedImage.Color = colors[color];
        animator?.SetTrigger(clearTrigger);
    }

    /// <summary>Clears every ring: one timed clear per colour held.</summary>
    public void Clear()
    {
        for (var i = 0; i < ringStates.Length; i++)
            if (ringStates[i] != emptyColor) ClearColors(ringStates[i]);
    }

    /// <summary>Empties the places of a colour now; their pictures flash and fade a moment later.</summary>
    public void ClearColors(int color)
    {
        if (color < 0) return;
        if (color >= ThemeController.Instance.CurrentTheme.ringColors.Length)
        {
            Runtime.Log.Error(NotEnoughColors);
            return;
        }
        List<Ring>? cleared = null;
        for (var i = 0; i < ringStates.Length; i++)
        {
            if (ringStates[i] != color) continue;
            ringStates[i] = emptyColor;
            (cleared ??= new List<Ring>(3)).Add(Rings[i]);
        }
        MoveHelper.DelayedCall(gameObject, ClearDelay, () =>
        {
            Animate(color);
            if (cleared is null) return;
            foreach (var r in cleared) r.Fade();
        });
    }

    public void Highlight(bool value)
    {
        if (outline.gameObject.ActiveSelf == value) return;
        outline.gameObject.SetActive(value);
        if (value) outline.gameObject.GetBehaviour<Animator>()?.SetTrigger("Show");
    }

    public override void UpdateColors(ThemePreset theme)
    {
        foreach (var r in Rings) r.Clear();
        var colors = theme.ringColors;
        for (var i = 0; i < ringStates.Length; i++)
        {
            var c = ringStates[i];
            if (c < 0) continue;
            if (c >= colors.Length)
            {
                Runtime.Log.Error(NotEnoughColors);
                return;
            }
            Rings[i].SetColor(colors[c]);
        }
    }
}
