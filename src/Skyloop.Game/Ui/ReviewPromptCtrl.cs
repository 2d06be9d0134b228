using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Core;
using Skyloop.Game.Platform;

namespace Skyloop.Game.Ui;

/// <summary>The review prompt's answers: rate now, remind me later, or no thanks.</summary>
public sealed class ReviewPromptCtrl : GameComponent
{
    /// <summary>The game's store page; only an absolute https address is ever opened.</summary>
    public string link = "";
    public UiElement? RateWindow;
    public ILinkOpener Links = new BrowserLinkOpener();

    public void RateUs()
    {
        if (SafeLink.TryParse(link, out var address))
        {
            Links.Open(address, Host.Log);
        }
        else
        {
            Host.Log($"The store link \"{link}\" is not an absolute https address; it is not opened.");
        }
        Answered();
    }

    /// <summary>Closes the prompt; it comes back at the next fifth level.</summary>
    public void RemindLater() => RateWindow?.SetActive(false);

    public void NoThanks() => Answered();

    private void Answered()
    {
        Run.Prefs.SetInt(SaveKeys.Rated, 1);
        RateWindow?.SetActive(false);
    }
}
