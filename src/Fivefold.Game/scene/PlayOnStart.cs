// Starts an object's animation the first time it becomes active.
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;

namespace Fivefold.Game.scene;

/// <summary>Fires "Play" on the object's animator when it first becomes active.</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void Start() => gameObject.GetBehaviour<Animator>()?.SetTrigger("Play");
}
