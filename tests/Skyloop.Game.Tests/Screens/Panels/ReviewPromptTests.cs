using Skyloop.Engine.Input;
using Skyloop.Game.Platform;
using Skyloop.Game.Screens.Panels;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;
using Skyloop.Game.Tests.Harness;

namespace Skyloop.Game.Tests.Screens.Panels;

public sealed class ReviewPromptTests
{
    /// <summary>
    /// Closing with Escape counts as remind later: Rated stays 0 and the prompt may return. The
    /// other two answers set Rated to 1, which keeps it away at level 10.
    /// </summary>
    [Theory]
    [InlineData("RemindLaterButton", 0, true)]
    [InlineData("Esc", 0, true)]
    [InlineData("NoThanksButton", 1, false)]
    [InlineData("RateUsButton", 1, false)]
    public void The_prompt_at_level_5_returns_at_10_only_after_remind_later(string answer, int rated, bool returns)
    {
        var links = new RecordingLinks();
        using var game = TestGame.Start(s => s.SetInt("Level", 4), platform: PlatformServices.None with { Links = links });

        game.Find<GameProgress>().NextLevel(1);
        Assert.True(game.Element("RateWindow").ActiveSelf);
        Assert.Equal(["Rate us", "Remind later", "No thanks"], new[] { "RateLabel", "LaterLabel", "NoThanksLabel" }.Select(game.TextOf));

        if (answer == "Esc")
        {
            // The key is only queued here; the frame after it is what lets the game handle it.
            game.Host.Keys.QueueDown(Key.Escape);
            game.Frames(1);
        }
        else
        {
            game.Click(answer);
        }
        if (answer == "RateUsButton")
        {
            // No store page is set in this build: the player is thanked in the game, and closes the thanks.
            Assert.Equal(ReviewPromptCtrl.Thanks, game.TextOf("RateThanks"));
            Assert.False(game.Element("RateUsButton").ActiveSelf);
            game.Click("RateWindow/CloseButton");
        }

        Assert.False(game.Element("RateWindow").ActiveSelf);
        Assert.Equal(rated, game.Host.Prefs.GetInt("Rated"));
        Assert.Empty(links.Opened);
        // Goes through levels 6 to 10 one by one, so a prompt that comes back too early fails as
        // well as one missing at 10.
        for (var level = 6; level <= 10; level++)
        {
            game.Find<GameProgress>().NextLevel(1);
            Assert.Equal(level == 10 && returns, game.Element("RateWindow").ActiveSelf);
        }
    }

    /// <summary>
    /// Beyond the scheme, a space, a line break or a control character anywhere in the text refuses
    /// the whole link; it is not cut down to its valid part.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=skyloop", true)]
    [InlineData("http://store.example.com/app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store.example.com/app", false)]
    [InlineData("https://store.example.com/app --new-window", false)]
    [InlineData("https://store.example.com/app\n; rm -rf ~", false)]
    [InlineData("https://store.example.com/app\u001b]8;;", false)]
    [InlineData("", false)]
    public void Rate_us_opens_only_an_absolute_https_address_as_one_argument(string link, bool opened)
    {
        var links = new RecordingLinks();
        using var game = TestGame.Start(s => s.SetInt("Level", 4), platform: PlatformServices.None with { Links = links });
        game.Find<ReviewPromptCtrl>().link = link;
        game.Find<GameProgress>().NextLevel(1);

        game.Click("RateUsButton");

        Assert.Equal(opened ? [link] : [], links.Opened);
        // A link set wrong in a build is told in the log; a build without one has nothing to tell.
        Assert.Equal(opened || link.Length == 0 ? 0 : 1, game.Log.Count(l => l.Contains("store link", StringComparison.Ordinal)));
        // The answer counts as given even when the link was refused, so the player is not asked
        // again.
        Assert.Equal(1, game.Host.Prefs.GetInt("Rated"));
        Assert.Equal(opened ? ReviewPromptCtrl.ThanksOpened : ReviewPromptCtrl.Thanks, game.TextOf("RateThanks"));
    }

    [Fact]
    public void The_build_ships_no_store_address_unless_one_is_set()
    {
        Assert.Equal("", StoreLink.Address);
    }

    [Fact]
    public void A_machine_without_a_browser_says_so_in_one_line()
    {
        var log = new List<string>();
        var opener = new BrowserLinkOpener { Opener = "/nonexistent/skyloop-browser" };
        // The opener takes a parsed Uri, so the text has to pass SafeLink first.
        Assert.True(SafeLink.TryParse("https://store.example.com/app", out var address));

        Assert.False(opener.Open(address, log.Add));
        Assert.Single(log);
    }

    /// <summary>
    /// Keeps each address in the order opened and reports success, so the game goes on as if a
    /// browser had started.
    /// </summary>
    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(Uri address, Action<string> log)
        {
            // OriginalString gives the text as it was set, without the changes Uri makes when it
            // normalises, so it can be compared with the input.
            Opened.Add(address.OriginalString);
            return true;
        }
    }
}
