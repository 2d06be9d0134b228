using System.Numerics;
using Skyloop.Engine.Scenes;

namespace Skyloop.Engine;

/// <summary>
/// Trees made from one template, placed like <see cref="GameHost.Instantiate"/> and handed back after a while
/// instead of destroyed: the next one taken is a tree handed back, not a new one. Only for trees without
/// components (a tree is placed again as it was left, its own pose aside).
/// </summary>
public sealed class NodePool
{
    private readonly GameHost _host;
    private readonly Template _template;
    private readonly Stack<Node> _spare = [];

    internal NodePool(GameHost host, Template template)
    {
        _host = host;
        _template = template;
    }

    public Node Take(Node? parent, Vector3 position, Quaternion rotation)
    {
        if (_spare.TryPop(out var spare))
        {
            return _host.Place(spare, parent, position, rotation);
        }
        var node = _template.Build();
        if (HasComponents(node))
        {
            throw new InvalidOperationException($"{node.Name} has components: its trees cannot be used again.");
        }
        return _host.Place(node, parent, position, rotation);
    }

    /// <summary>Takes the tree out of the scene after <paramref name="delaySeconds"/> of game time, as a delayed destroy would.</summary>
    public void Return(Node node, double delaySeconds) => _host.ReturnLater(node, delaySeconds, this);

    internal void Put(Node node) => _spare.Push(node);

    private static bool HasComponents(Node node)
    {
        if (node.Components.Count > 0)
        {
            return true;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (HasComponents(node.GetChild(i)))
            {
                return true;
            }
        }
        return false;
    }
}
