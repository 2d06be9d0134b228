using Skyloop.Engine.Scenes;

namespace Skyloop.Engine.Bindables;

/// <summary>A value a screen can show without being told by every rule that changes it.</summary>
public interface IReadOnlyBindable<T>
{
    T Value { get; }

    /// <summary>Handlers still bound (those of destroyed owners are gone by the time the host collects them).</summary>
    int BoundCount { get; }

    /// <summary>
    /// Calls <paramref name="handler"/> with the value now and again after each change. The handler is
    /// dropped when <paramref name="owner"/> is destroyed; a null owner keeps it for the value's life.
    /// </summary>
    void Bind(Component? owner, Action<T> handler);

    /// <summary>As <see cref="Bind"/>, but the first call comes with the first change.</summary>
    void BindChanges(Component? owner, Action<T> handler);

    void Unbind(Action<T> handler);
}

/// <summary>
/// A value that tells its handlers when it changes. Setting an equal value tells nobody and allocates
/// nothing; a change walks an array and allocates nothing either, so a value set by every earning is cheap.
/// </summary>
public sealed class Bindable<T>(T initial = default!, IEqualityComparer<T>? comparer = null) : IReadOnlyBindable<T>
{
    private readonly IEqualityComparer<T> _comparer = comparer ?? EqualityComparer<T>.Default;
    private T _value = initial;
    private Entry[] _entries = [];
    private int _changes;

    private readonly record struct Entry(Component? Owner, Action<T> Handler);

    public int BoundCount => _entries.Length;

    public T Value
    {
        get => _value;
        set
        {
            if (_comparer.Equals(_value, value))
            {
                return;
            }
            _value = value;
            var change = ++_changes;
            // A handler may bind or unbind; that changes the next walk, not this one. One that sets the value
            // again has told everyone the newer value, so this walk stops rather than hand out a stale one.
            foreach (var entry in _entries)
            {
                if (entry.Owner is not { IsDestroyed: true })
                {
                    entry.Handler(value);
                    if (change != _changes)
                    {
                        return;
                    }
                }
            }
        }
    }

    public void Bind(Component? owner, Action<T> handler)
    {
        BindChanges(owner, handler);
        handler(_value);
    }

    public void BindChanges(Component? owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _entries = [.. _entries, new Entry(owner, handler)];
        owner?.WhenDestroyed(() => Unbind(handler));
    }

    public void Unbind(Action<T> handler) => _entries = Array.FindAll(_entries, e => e.Handler != handler);

    public override string ToString() => _value?.ToString() ?? "";
}
