using Skyloop.Engine.Ui;

namespace Skyloop.Game.Platform;

/// <summary>The card a playing sponsor clip shows over the scene; the interface draws it, the platform fills it.</summary>
public interface IClipCard
{
    UiElement Canvas { get; }

    void Hide();

    void Show(string rewardText, float progress, double playSeconds);
}

/// <summary>The clip card's names, by which Esc finds its close control on whatever scene shows it.</summary>
public static class ClipCard
{
    public const string CardName = "SponsorClip";
    public const string CloseName = "CloseClip";

    /// <summary>Closes the clip shown on <paramref name="canvas"/> as its close control does; whether one was shown.</summary>
    public static bool CloseShown(UiElement? canvas)
    {
        var children = canvas?.Children;
        for (var i = (children?.Count ?? 0) - 1; i >= 0; i--)
        {
            if (children![i] is { Name: CardName, ActiveSelf: true } card && card.FindDeep(CloseName) is UiButton close)
            {
                close.Click();
                return true;
            }
        }
        return false;
    }
}
