using System.Numerics;
using Skyloop.Engine.Ui;

namespace Skyloop.Engine.Scenes;

/// <summary>A running scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];
    private readonly GameHost _host;

    internal Scene(string name, GameHost host)
    {
        Name = name;
        _host = host;
    }

    public string Name { get; }

    /// <summary>The scene's interface: the 1080×1920 reference canvas, grown to the window's shape each frame.</summary>
    public UiElement Canvas { get; } = new("Canvas") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1080, 1920) };
    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>The window's size in pixels changed (and once before the first frame): re-arrange what depends on it.</summary>
    public event Action<Vector2>? ViewportChanged;

    private (Vector2 Viewport, CanvasMapping Mapping)? _fitted;

    /// <summary>The mapping the canvas was last sized by: the window's, at the interface scale it shows.</summary>
    public CanvasMapping Mapping => _fitted?.Mapping ?? CanvasMapping.ForViewport(Vector2.One);

    /// <summary>Sizes the canvas to the window before the frame routes any input, so presses and drawing agree.</summary>
    internal void FitCanvas(CanvasMapping mapping, Vector2 viewport)
    {
        if (_fitted == (viewport, mapping))
        {
            return;
        }
        _fitted = (viewport, mapping);
        Canvas.Size = mapping.CanvasSize;
        ViewportChanged?.Invoke(viewport);
    }

    /// <summary>Places a node tree at the top of the scene.</summary>
    public Node Add(Node root)
    {
        _roots.Add(root);
        _host.Attach(root);
        return root;
    }

    /// <summary>Makes a root with one component; the common shape of a manager object.</summary>
    public T Add<T>(string name, T component) where T : Component
    {
        var node = new Node(name);
        node.AddComponent(component);
        Add(node);
        return component;
    }

    internal void RemoveRoot(Node root) => _roots.Remove(root);
}
