using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyloop.Engine.Scenes;

/// <summary>
/// An object of the scene tree: a name, a tag, a layer, an own active flag, a local transform,
/// children and components. Renderers read <see cref="Visual"/>; they never change game state.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The host this node lives in, once it has been placed in a scene.</summary>
    public GameHost? Host { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>What the renderer draws for this node; null draws nothing.</summary>
    public object? Visual { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localMatrixKnown = false;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localMatrixKnown = false;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localMatrixKnown = false;
        }
    }

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Every helicopter's and floating amount's pose goes through its parent's matrices each frame, and the parents
    // hardly ever move: the local matrix is kept until the pose changes, the inverse for the world matrix it was made of.
    private Matrix4x4 _localMatrix;
    private bool _localMatrixKnown;
    private InverseCache? _inverse;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (active && !_activeSelf)
        {
            Host?.NoteActivation();
        }
        _activeSelf = active;
    }

    public Node GetChild(int index) => _children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Node? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    public int IndexInParent => Parent?._children.IndexOf(this) ?? -1;

    public Node AddChild(Node child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        if (Host != null && child.Host == null)
        {
            Host.Attach(child);
        }
        return child;
    }

    /// <summary>Parents a tree that the host attaches afterwards, once its pose is set.</summary>
    internal void AddChildDetached(Node child)
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Bind(this);
        _components.Add(component);
        Host?.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Takes a component off the node; its routines end.</summary>
    public void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
        {
            component.MarkRemoved();
            Host?.NoteRemoved();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localMatrixKnown)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixKnown = true;
            }
            return _localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World position; setting it keeps the node under its parent.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, Parent.InverseWorldMatrix());
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    private Matrix4x4 InverseWorldMatrix()
    {
        var world = WorldMatrix;
        var cache = _inverse ??= new InverseCache();
        if (!cache.Known || !SameBits(world, cache.Of))
        {
            Matrix4x4.Invert(world, out cache.Inverse);
            cache.Of = world;
            cache.Known = true;
        }
        return cache.Inverse;
    }

    // Only nodes that others are placed under by world position need it: kept apart so the rest stay small.
    private sealed class InverseCache
    {
        public Matrix4x4 Of;
        public Matrix4x4 Inverse;
        public bool Known;
    }

    // Bit for bit, not ==: a signed zero or a NaN has to give the inverse it gave before.
    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    /// <summary>Depth-first walk of this node and its descendants.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children)
        {
            foreach (var n in child.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }

    public override string ToString() => Name;
}
