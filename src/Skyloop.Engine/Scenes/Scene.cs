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

    /// <summary>The scene's interface, on the 1080×1920 reference canvas.</summary>
    public UiElement Canvas { get; } = new("Canvas") { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(1080, 1920) };
    public IReadOnlyList<Node> Roots => _roots;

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
