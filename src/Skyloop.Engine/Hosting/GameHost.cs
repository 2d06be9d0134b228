using System.Collections.Concurrent;
using System.Reflection;
using Skyloop.Engine.Input;
using Skyloop.Engine.Routines;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Triggers;
using Skyloop.Engine.Tweens;

namespace Skyloop.Engine;

/// <summary>
/// The frame loop and scene lifecycle. Each frame: physics (trigger exits), input, the per-frame
/// step of every active object, timed routines and tweens; then the frame's saved writes are handed off to be
/// committed while the next frame runs. Pause, quit and scene changes commit and wait.
/// </summary>
public sealed class GameHost
{
    private static readonly ConcurrentDictionary<Type, bool> HasUpdateByType = new();

    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _updatables = [];
    private readonly Lifecycle _lifecycle = new();
    private readonly List<Node> _kept = [];
    private readonly List<(Node Node, double At, NodePool? Pool)> _delayedDestroys = [];
    private readonly Dictionary<Template, NodePool> _pools = [];
    private long _sequence;
    private bool _inFrame;
    private bool _activationChanged;
    private bool _removedComponents;
    private string? _pendingScene;
    private int _framesPerCommit = 1;
    private int _framesSinceCommit;

    public GameHost(HostServices services)
    {
        Prefs = services.Prefs;
        Clock = services.Clock;
        Random = services.Random;
        Log = services.Log;
        Sound = services.Sound;
        Haptics = services.Haptics;
        Routines = new RoutineScheduler(Time);
    }

    /// <summary>The game's own state of this run, set by whoever made the host, for the components it runs.</summary>
    public object? Game { get; set; }

    public IPreferences Prefs { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public Action<string> Log { get; }
    public ISoundService Sound { get; }
    public IHapticService Haptics { get; }
    public FrameClock Time { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; } = new();
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keys { get; } = new();
    public TriggerWorld Triggers { get; } = new();

    /// <summary>The interface, which sees pointer events before the world does.</summary>
    public IPointerRouter? PointerRouter { get; set; }

    /// <summary>Delivers trigger exits; runs first in every frame.</summary>
    public Action? PhysicsStep { get; set; }

    /// <summary>
    /// Runs what other threads handed to the frame loop, at the start of every frame once its times
    /// are set, before any object of the frame runs.
    /// </summary>
    public Action? HandOffStep { get; set; }

    /// <summary>The window's size in pixels; the canvas takes its shape at once, so a press computed now lands right.</summary>
    public System.Numerics.Vector2 ViewportSize
    {
        get => _viewportSize;
        set
        {
            _viewportSize = value;
            ActiveScene?.FitCanvas(CanvasMapping, value);
        }
    }

    /// <summary>
    /// The interface scale the player asked for, in percent (one of <see cref="Ui.CanvasMapping.ScaleSteps"/>); the window
    /// shows the largest step up to it that its shape holds. The canvas takes it at once, as it takes a new window size.
    /// </summary>
    public int InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            _interfaceScale = Ui.CanvasMapping.Step(value);
            ActiveScene?.FitCanvas(CanvasMapping, _viewportSize);
        }
    }

    private int _interfaceScale = Ui.CanvasMapping.DefaultScale;

    /// <summary>The canvas ↔ window mapping of the window as it is, at the interface scale it shows.</summary>
    public Ui.CanvasMapping CanvasMapping => Ui.CanvasMapping.ForViewport(_viewportSize, _interfaceScale);

    private System.Numerics.Vector2 _viewportSize = new(540, 960);

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The player asked for less motion: drawing leaves out pulses, nudges and slides; play is the same.</summary>
    public bool ReducedMotion { get; set; }
    public int SyncCount { get; set; } = 1;

    public Scene? ActiveScene { get; private set; }
    public bool QuitRequested { get; private set; }

    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    /// <summary>Start steps run in this order of classes; classes not listed start after them.</summary>
    public void SetStartOrder(params Type[] types) => _lifecycle.SetStartOrder(types);

    /// <summary>Ends the running scene and builds the named one; inside a frame, at the frame's end.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        }
        if (_inFrame)
        {
            _pendingScene = name;
            return;
        }
        BuildScene(name);
    }

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame(float deltaTime, float realDeltaTime)
    {
        Time.FrameCount++;
        Time.DeltaTime = deltaTime;
        Time.UnscaledDeltaTime = realDeltaTime;
        Time.Time += deltaTime;
        Time.RealTime += realDeltaTime;
        _inFrame = true;
        try
        {
            ActiveScene?.FitCanvas(CanvasMapping, ViewportSize);
            HandOffStep?.Invoke();
            RunPendingLifecycle();
            Triggers.Deliver();
            PhysicsStep?.Invoke();
            Keys.Deliver();
            Pointer.Deliver(PointerRouter);
            RunUpdates();
            Routines.Resume();
            RunDelayedDestroys();
            Tweens.Update(deltaTime);
            Pointer.EndFrame();
        }
        finally
        {
            _inFrame = false;
        }
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            BuildScene(next);
        }
        if (++_framesSinceCommit >= FramesPerCommit)
        {
            _framesSinceCommit = 0;
            // The disk's waits fall on the writer thread, alongside the next frame.
            Prefs.HandOff();
        }
    }

    /// <summary>
    /// How many frames each commit of the save covers: 1, every frame, for anyone who plays (a kill loses at most
    /// that frame). A simulated player, who has no crash to survive, may take more; scene loads, pausing and
    /// quitting commit whatever is waiting all the same, and the game reads its own writes either way.
    /// </summary>
    public int FramesPerCommit
    {
        get => _framesPerCommit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _framesPerCommit = value;
        }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void Pause(bool paused)
    {
        foreach (var c in Snapshot())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                c.OnApplicationPause(paused);
            }
        }
        Prefs.Commit();
        Prefs.Checkpoint();
    }

    /// <summary>The application ends: quit notices, then the last commit.</summary>
    public void Quit()
    {
        foreach (var c in Snapshot())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                c.OnApplicationQuit();
            }
        }
        Prefs.Commit();
    }

    public void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        if (!_kept.Contains(root))
        {
            _kept.Add(root);
            ActiveScene?.RemoveRoot(root);
        }
    }

    public IReadOnlyList<Node> KeptObjects => _kept;

    /// <summary>The one active object of a class in the running scene or among the kept objects.</summary>
    public T? ActiveObject<T>() where T : Component
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> ActiveObjects<T>() where T : Component
    {
        foreach (var c in Snapshot())
        {
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                yield return t;
            }
        }
    }

    /// <summary>Makes an object tree from a template at a world pose; its creation steps run at once.</summary>
    public Node Instantiate(Template template, Node? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var node = template.Build();
        return Place(node, parent, position, rotation);
    }

    /// <summary>Places an already built tree in the running scene; its creation steps run at once.</summary>
    public Node Place(Node node, Node? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (parent != null)
        {
            parent.AddChildDetached(node);
        }
        node.Position = position;
        node.Rotation = rotation;
        if (parent == null)
        {
            (ActiveScene ?? throw new InvalidOperationException("No scene is running.")).Add(node);
        }
        else
        {
            Attach(node);
        }
        return node;
    }

    /// <summary>Destroys a node and its descendants; their routines and tweens end.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        var hadComponents = MarkDestroyed(node);
        if (node.Parent == null)
        {
            ActiveScene?.RemoveRoot(node);
            _kept.Remove(node);
        }
        node.DetachFromParent();
        // A tree without components (a floating amount) leaves the component lists as they are: no sweep over them.
        _removedComponents |= hadComponents;
    }

    public void Destroy(Node node, double delaySeconds) => _delayedDestroys.Add((node, Time.Time + delaySeconds, null));

    /// <summary>
    /// The trees of one template that are handed back instead of destroyed and then used again: what is made at
    /// every station pass. The pool lasts as long as the scene.
    /// </summary>
    public NodePool Pool(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            _pools[template] = pool = new NodePool(this, template);
        }
        return pool;
    }

    internal void ReturnLater(Node node, double delaySeconds, NodePool pool) => _delayedDestroys.Add((node, Time.Time + delaySeconds, pool));

    // Leaves the scene at the moment a delayed destroy would have, but stays whole for its next use.
    private void Return(Node node, NodePool pool)
    {
        Tweens.Kill(node);
        if (node.Parent == null)
        {
            ActiveScene?.RemoveRoot(node);
        }
        node.DetachFromParent();
        pool.Put(node);
    }

    internal void Attach(Node root)
    {
        var newComponents = new List<Component>();
        TakeOver(root, newComponents);
        // Register the whole tree first, so each creation step can see its siblings.
        foreach (var c in newComponents)
        {
            Track(c);
        }
        foreach (var c in newComponents)
        {
            _lifecycle.Created(c);
        }
    }

    // Plain recursion rather than the node's iterator: objects are made and destroyed at every station pass.
    private static bool MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        var hadComponents = node.Components.Count > 0;
        for (var i = 0; i < node.ChildCount; i++)
        {
            hadComponents |= MarkDestroyed(node.GetChild(i));
        }
        return hadComponents;
    }

    /// <summary>Collects the components of every node of the tree not yet in this host.</summary>
    private void TakeOver(Node node, List<Component> components)
    {
        if (node.Host == null)
        {
            node.Host = this;
            components.AddRange(node.Components);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            TakeOver(node.GetChild(i), components);
        }
    }

    internal void Register(Component c)
    {
        Track(c);
        _lifecycle.Created(c);
    }

    private void Track(Component c)
    {
        c.Sequence = ++_sequence;
        _components.Add(c);
        if (HasUpdateByType.GetOrAdd(c.GetType(), HasOwnUpdate))
        {
            _updatables.Add(c);
        }
    }

    internal void NoteActivation() => _activationChanged = true;

    internal void NoteRemoved() => _removedComponents = true;

    private void BuildScene(string name)
    {
        Prefs.Commit();
        // 1. End the running scene, all but the kept objects.
        if (ActiveScene != null)
        {
            foreach (var root in ActiveScene.Roots.ToArray())
            {
                Destroy(root);
            }
        }
        CollectDestroyed();
        _pendingScene = null;
        _delayedDestroys.Clear();
        _pools.Clear();
        // 2. Make every object placed in the scene, 3. creation steps, 4. start steps.
        var scene = new Scene(name, this);
        ActiveScene = scene;
        _lifecycle.Building = true;
        try
        {
            _sceneBuilders[name](scene);
        }
        finally
        {
            _lifecycle.Building = false;
        }
        _lifecycle.RunPendingAwake();
        _lifecycle.RunPendingStarts();
        // Fitted now, not at the next frame, so the first picture of the scene already has the window's shape.
        scene.FitCanvas(CanvasMapping, ViewportSize);
        Prefs.Commit();
        Prefs.Checkpoint();
    }

    private void RunPendingLifecycle()
    {
        if (_activationChanged)
        {
            _activationChanged = false;
            _lifecycle.RunPendingAwake();
        }
        _lifecycle.RunPendingStarts();
    }

    private void RunUpdates()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (c.Started && !c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                c.Update();
            }
        }
        CollectDestroyed();
    }

    private void RunDelayedDestroys()
    {
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            if (_delayedDestroys[i].At <= Time.Time + 1e-6)
            {
                var (node, _, pool) = _delayedDestroys[i];
                _delayedDestroys.RemoveAt(i--);
                if (pool != null && !node.IsDestroyed)
                {
                    Return(node, pool);
                }
                else
                {
                    Destroy(node);
                }
            }
        }
        CollectDestroyed();
    }

    private void CollectDestroyed()
    {
        if (!_removedComponents)
        {
            return;
        }
        _removedComponents = false;
        foreach (var c in _components)
        {
            if (c.IsDestroyed)
            {
                c.RunWhenDestroyed();
            }
        }
        _components.RemoveAll(static c => c.IsDestroyed);
        _updatables.RemoveAll(static c => c.IsDestroyed);
        _lifecycle.RemoveDestroyed();
        Triggers.RemoveDestroyed();
    }

    private Component[] Snapshot() => [.. _components];

    /// <summary>
    /// Every placed component, destroyed ones too until the frame collects them. Only for queries that change
    /// nothing (a ray runs every frame under the pointer): they walk it in place instead of copying it.
    /// </summary>
    internal List<Component> Components => _components;

    private static bool HasOwnUpdate(Type type)
    {
        var method = type.GetMethod(nameof(Component.Update), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
