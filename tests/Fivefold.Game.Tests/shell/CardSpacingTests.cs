// Every card's texts keep clear of its close button and of its edges, so nothing reads as cramped or cut.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Finds each object named Close that is a button, takes its parent as the card, and compares the
/// box of each text under that card with both. Faults are gathered and reported together, so one
/// run names all the texts to move.
/// </summary>
public sealed class CardSpacingTests
{
    /// <summary>
    /// The clear space wanted on each side, in the units of WorldCorners.
    /// </summary>
    private const float Margin = 12;

    [Fact]
    public void No_card_text_crowds_its_close_button_or_its_edges()
    {
        var h = new GameHarness();
        var faults = new List<string>();
        foreach (var close in Descendants(h.Runtime.Scene.Root).Where(o => o.Name == "Close" && o.GetBehaviour<Button>() is not null))
        {
            var card = close.Parent!;
            var (cardLo, cardHi) = card.WorldCorners();
            var (closeLo, closeHi) = close.WorldCorners();
            foreach (var o in Descendants(card))
            {
                // The button's own label lies inside it and would always count as crowding.
                if (o.GetBehaviour<Text>() is null || IsInside(o, close)) continue;
                var (lo, hi) = o.WorldCorners();
                var name = PathOf(o);
                // Overlap with the button's box grown by the margin: for a button whose left edge
                // is at 400, a text beside it may end at 388 but not at 389.
                if (lo.X < closeHi.X + Margin && hi.X > closeLo.X - Margin && lo.Y < closeHi.Y + Margin && hi.Y > closeLo.Y - Margin)
                    faults.Add(name + " crowds the close button");
                if (lo.Y < cardLo.Y + Margin || hi.Y > cardHi.Y - Margin || lo.X < cardLo.X + Margin || hi.X > cardHi.X - Margin)
                    faults.Add(name + " reaches the card's edge");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool IsInside(GameObject o, GameObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Gives at most the last four names, outermost first, enough to find the text in the scene.
    /// </summary>
    private static string PathOf(GameObject o)
    {
        var parts = new List<string>();
        for (var p = o; p is not null && parts.Count < 4; p = p.Parent) parts.Insert(0, p.Name);
        return string.Join("/", parts);
    }

    /// <summary>
    /// Walks depth first and leaves out the object itself. Hidden objects are not skipped, so
    /// closed cards are measured too.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
