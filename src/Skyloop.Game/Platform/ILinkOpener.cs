namespace Skyloop.Game.Platform;

/// <summary>Opens a web address outside the game, in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>False when nothing could open it; the reason goes to <paramref name="log"/>.</summary>
    bool Open(Uri address, Action<string> log);
}
