// Lifts an object to a drawing layer of its own (above the dimming overlay), where it also takes taps.
using Fivefold.Engine.Core;

namespace Fivefold.Game.look;

public sealed class SortingOrderApplier : Behaviour
{
    public void Apply(bool active, int order) => gameObject.SortingOrder = active ? order : null;
}
