// The parts of a built card panel, handed back to whoever wires it up.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.scene;

/// <summary>The pieces of a card panel: its root, the content shown and hidden, the backdrop and the card.</summary>
public sealed record CardParts(GameObject Root, GameObject Content, GameObject Dim, Button DimButton, GameObject Card);
