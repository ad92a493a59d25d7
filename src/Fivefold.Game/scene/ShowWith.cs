// Keeps a second object shown exactly while its owner is shown.
using Fivefold.Engine.Core;

namespace Fivefold.Game.scene;

/// <summary>Shows another object while this one is shown.</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject other = null!;
    protected override void OnEnable() => other.SetActive(true);
    protected override void OnDisable() => other.SetActive(false);
}
