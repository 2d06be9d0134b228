using Skyloop.Engine.Ui;

namespace Skyloop.Game.Rules;

/// <summary>The offline panel's texts beside the amount: the time away, the rates and the news.</summary>
public sealed class WelcomeBackTexts
{
    public UiText? AwayText;
    public UiText? CapText;
    public UiText? RatesText;
    public UiText? PaidText;
    public UiText? MultiplierText;
    public UiText? GemTrainText;

    public void Show(WelcomeBack report)
    {
        if (!report.BonusOffered)
        {
            return;
        }
        Set(AwayText, report.AwayLine);
        Set(CapText, report.CapLine);
        Set(RatesText, string.Join("   ", report.RateLines));
        Set(PaidText, report.PaidLine);
        // Both lines hold short amounts; hovering tells them in full, a city a line.
        RatesText?.Tooltip = () => string.Join("\n", report.ExactRateLines);
        PaidText?.Tooltip = () => report.ExactPaidLine;
        Set(MultiplierText, report.MultiplierLine);
        Set(GemTrainText, report.GemTrainLine);
    }

    private static void Set(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
