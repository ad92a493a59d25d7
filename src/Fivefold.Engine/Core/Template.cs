// A template makes fresh copies of a screen object with its behaviours; pivot and size are known without one.
using System.Numerics;

namespace Fivefold.Engine.Core;

public sealed class Template(string name, Vector2 pivot, Vector2 size, Action<GameObject> build)
{
    public string Name { get; } = name;
    public Vector2 Pivot { get; } = pivot;
    public Vector2 Size { get; } = size;

    /// <summary>Creates a copy as the last child of <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject parent)
    {
        var o = parent.Scene.Create(Name, parent);
        o.Pivot = Pivot;
        o.SizeDelta = Size;
        build(o);
        return o;
    }

    public T Instantiate<T>(GameObject parent) where T : class =>
        Instantiate(parent).GetBehaviour<T>() ?? throw new InvalidOperationException($"Template {Name} has no {typeof(T).Name}.");
}
