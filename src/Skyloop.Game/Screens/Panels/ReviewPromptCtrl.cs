using Skyloop.Engine.Scenes;
using Skyloop.Game.Platform;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.Panels;

/// <summary>The review prompt's answers: rate now, remind me later, or no thanks.</summary>
public sealed class ReviewPromptCtrl : GameComponent
{
    public const string Thanks = "Thank you for playing Skyloop!";
    public const string ThanksOpened = "Thank you! The store page opened in your browser.";

    /// <summary>The game's store page, a setting of the build (empty unless set); only an absolute https address is ever opened.</summary>
    public string link = "";
    /// <summary>Handed over by the scene's builder: the run's way of opening a link.</summary>
    public required ILinkOpener Links { get; init; }

    /// <summary>The player chose to rate: these words replace the answers.</summary>
    public event Action<string>? Thanked;

    /// <summary>The prompt is put away, answered or for later.</summary>
    public event Action? Closed;

    /// <summary>Opens the store page when the build has one; either way the answer is kept and the player thanked in the game.</summary>
    public void RateUs()
    {
        var opened = false;
        if (SafeLink.TryParse(link, out var address))
        {
            opened = Links.Open(address, Host.Log);
        }
        else if (link.Length > 0)
        {
            Host.Log($"The store link \"{link}\" is not an absolute https address; it is not opened.");
        }
        Run.Prefs.SetInt(SaveKeys.Rated, 1);
        Thanked?.Invoke(opened ? ThanksOpened : Thanks);
    }

    /// <summary>Closes the prompt; it comes back at the next fifth level.</summary>
    public void RemindLater() => Closed?.Invoke();

    public void NoThanks() => Answered();

    private void Answered()
    {
        Run.Prefs.SetInt(SaveKeys.Rated, 1);
        Closed?.Invoke();
    }
}
