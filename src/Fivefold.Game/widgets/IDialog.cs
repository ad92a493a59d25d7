// A card or panel the dialog queue knows: whether it is open, how Escape closes it, and the layer it draws on.
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public interface IDialog
{
    bool IsOpen { get; }

    /// <summary>False for one that must be answered: while it is on top, Escape does nothing.</summary>
    bool ClosesOnEscape { get; }

    /// <summary>Closes it as its close control would.</summary>
    void CloseOnEscape();

    /// <summary>The object whose drawing layer places it; null for one that keeps its own layer.</summary>
    GameObject? Layer { get; }

    /// <summary>The drawing layer it shows on, which tells which dialog is on top.</summary>
    int Order => Layer?.SortingOrder ?? 0;
}
