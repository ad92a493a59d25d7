// Marks a behaviour that is called every frame.
namespace Fivefold.Engine.Core;

/// <summary>A behaviour that wants a call every frame.</summary>
public interface IUpdatable
{
    void Update();
}
