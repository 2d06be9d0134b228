using System.Globalization;
using Skyloop.Engine.Input;
using Skyloop.Engine.Services;

namespace Skyloop.Desktop.Balance.Players;

/// <summary>
/// A player the balance report simulates. Every player takes what the game hands out (level-ups, the welcome-back
/// earnings, claimable missions, waiting gems) and answers the windows that ask something; what it buys, taps and
/// watches is up to each kind. Players see and act only through <see cref="PlayerHands"/>, as a person at the window.
/// </summary>
public abstract class SimulatedPlayer
{
    private const int MissionLookSeconds = 30;
    private const int MapLookSeconds = 120;

    private static readonly string[] MissionPanels = ["MissionPanel1", "MissionPanel2", "MissionPanel3"];

    // Windows a look may leave open behind it (a sector's panel under a prestige taken), shut before going on.
    private static readonly string[] LeftOpen = ["TrackUpgPanel", "MissionsWindow", "ShopPanel", "SettingsPanel", "HelpPanel"];

    private long _decisions;

    private readonly SystemRandom _hand;

    /// <summary>A player of this kind whose pace (the time between its looks) is drawn from <paramref name="seed"/>.</summary>
    protected SimulatedPlayer(int seed) => _hand = new SystemRandom(seed);

    /// <summary>Frames between two looks at the screen, on average.</summary>
    protected virtual int LookEveryFrames => 30;

    /// <summary>Frames until the next look: people are not metronomes, so anywhere from half to one and a half of the average.</summary>
    public int NextLookFrames() => _hand.Range(LookEveryFrames / 2, (LookEveryFrames * 3 / 2) + 1);

    /// <summary>Takes the sponsor clip's bigger reward wherever one is offered.</summary>
    protected virtual bool WatchesClips => false;

    /// <summary>Buys cities on the world map and starts the gem helicopter.</summary>
    protected virtual bool BuysCities => true;

    /// <summary>The price of the city on sale when the map was last seen; null when none was.</summary>
    protected System.Numerics.BigInteger? CityOnSale { get; private set; }

    /// <summary>One look at the screen and whatever the player does about it.</summary>
    public void Act(PlayerHands hands)
    {
        _decisions++;
        if (hands.Shown("ClipSponsor"))
        {
            return;
        }
        if (hands.Scene != "Game")
        {
            LeaveMap(hands);
            return;
        }
        AnswerWindows(hands);
        if (hands.Click("LevelUpButton"))
        {
            AnswerWindows(hands);
        }
        if (Every(MissionLookSeconds))
        {
            ClaimMissions(hands);
        }
        Play(hands);
        if (Every(MapLookSeconds) || CityOnSale is { } price && hands.Money >= price)
        {
            VisitMap(hands);
        }
    }

    /// <summary>What this kind does in the city once the windows are answered: buying, tapping, boosts.</summary>
    protected abstract void Play(PlayerHands hands);

    /// <summary>True on one look in each stretch of this many seconds.</summary>
    protected bool Every(int seconds) => _decisions % Math.Max(1, seconds * 30 / LookEveryFrames) == 0;

    /// <summary>Closes whatever window is open the way this kind would; a window nobody planned for is shut with Esc.</summary>
    protected void AnswerWindows(PlayerHands hands)
    {
        for (var i = 0; i < 6; i++)
        {
            var answered =
                Choose(hands, "BonusPanel", "AdButton", "TakeBonusButton")
                ?? Choose(hands, "LevelUpPanel", "VideoLevelUp", "CollectLevelUp")
                ?? Choose(hands, "GoldMetroPanel", "VideoGold", "CollectGold")
                ?? Choose(hands, "BoostPanel", "BoostVideoBut", "TakeBoostBut")
                ?? Choose(hands, "RateWindow", "NoThanksButton", "NoThanksButton")
                ?? Choose(hands, "QuitPanel", "StayButton", "StayButton")
                ?? (hands.Shown("PrestigeUpgPanel") ? Prestige(hands) : (bool?)null)
                ?? (LeftOpen.Any(hands.Shown) ? false : (bool?)null);
            if (answered is null)
            {
                return;
            }
            if (answered == false)
            {
                hands.Key(Key.Escape);
            }
        }
    }

    /// <summary>
    /// The prestige offer stands open: take it for gems when there are enough, or for a clip if this kind
    /// watches them; false leaves it for Esc.
    /// </summary>
    protected virtual bool Prestige(PlayerHands hands) =>
        hands.Ready("PrestigeUpgBut") && hands.Click("PrestigeUpgBut") && SaysYesToSpend(hands)
        || WatchesClips && hands.Ready("PrestigeVideoButton") && hands.Click("PrestigeVideoButton");

    /// <summary>A spend of many gems asks first; the player meant it.</summary>
    private static bool SaysYesToSpend(PlayerHands hands) => !hands.Shown("SpendGemsPanel") || hands.Click("SpendGemsYes");

    private bool? Choose(PlayerHands hands, string window, string clip, string plain)
    {
        if (!hands.Shown(window))
        {
            return null;
        }
        return WatchesClips && hands.Ready(clip) && hands.Click(clip) || hands.Click(plain);
    }

    private void ClaimMissions(PlayerHands hands)
    {
        if (!hands.Click("MissionsButton"))
        {
            return;
        }
        // A claim's gems fly for a moment before the next mission takes its place: a few rounds reach them all.
        for (var (claimed, round) = (true, 0); claimed && round < 3; round++)
        {
            claimed = false;
            foreach (var panel in MissionPanels)
            {
                claimed |= hands.Click(panel + "/ClaimBut");
            }
        }
        hands.Key(Key.Escape);
    }

    /// <summary>On the world map: buy the cities on sale, start and empty the gem helicopter, then fly to the newest city.</summary>
    private void VisitMap(PlayerHands hands)
    {
        if (!BuysCities || !hands.Click("WorldMapButton"))
        {
            return;
        }
        hands.Wait(1);
        LeaveMap(hands);
        Arrived();
    }

    /// <summary>The city may have changed: what the player remembered of the last one is stale.</summary>
    protected virtual void Arrived()
    {
    }

    private void LeaveMap(PlayerHands hands)
    {
        var newest = 0;
        CityOnSale = null;
        for (var city = 0; city < Cities; city++)
        {
            var card = "CityButton" + city.ToString(CultureInfo.InvariantCulture);
            if (BuysCities && hands.Ready(card + "/BuyButton") && hands.Click(card + "/BuyButton"))
            {
                hands.Wait(1);
            }
            if (hands.Shown(card + "/ForSale"))
            {
                CityOnSale = hands.Price(card + "/BuyButton");
            }
            if (hands.Shown(card + "/Owned"))
            {
                newest = city;
            }
        }
        if (hands.Click("UnlockButton"))
        {
            hands.Wait(1);
        }
        if (hands.Click("CollectButton"))
        {
            hands.Wait(1);
            _ = WatchesClips && hands.Ready("CollectX3Button") && hands.Click("CollectX3Button") || hands.Click("CollectGemsButton");
            hands.Wait(1);
        }
        if (!hands.Click("CityButton" + newest.ToString(CultureInfo.InvariantCulture)) && !hands.Click("HomeButton"))
        {
            hands.Key(Key.Escape);
        }
        hands.Wait(1);
    }

    private const int Cities = 4;
}
