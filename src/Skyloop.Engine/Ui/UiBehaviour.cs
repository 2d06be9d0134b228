using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Ui;

/// <summary>Logic that belongs to an interface element; it lives on a node of the scene and knows its element.</summary>
public abstract class UiBehaviour : Component
{
    private UiElement? _element;

    public UiElement Element => _element ?? throw new InvalidOperationException($"{GetType().Name} has no element.");

    /// <summary>Attaches this behaviour to its element and returns it.</summary>
    public T For<T>(UiElement element) where T : UiBehaviour
    {
        _element = element;
        element.Behaviours.Add(this);
        return (T)this;
    }
}
