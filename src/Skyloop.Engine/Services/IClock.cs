namespace Skyloop.Engine.Services;

/// <summary>The local wall clock; injected so tests can fix it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
