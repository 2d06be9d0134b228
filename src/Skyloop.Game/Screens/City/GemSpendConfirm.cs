using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>
/// The question before a large gem spend. Gems come slowly and a click spends them for good, so a spend of
/// <see cref="AskFrom"/> gems or more waits for the player's yes; smaller ones, and spends that would be refused
/// anyway, go straight through.
/// </summary>
public sealed class GemSpendConfirm
{
    public const string PanelName = "SpendGemsPanel";
    public const int AskFrom = 100;

    private readonly UiImage _panel;
    private readonly UiText _title;
    private readonly UiText _what;
    private readonly Run _run;
    private Action? _spend;

    private GemSpendConfirm(Run run, UiImage panel, UiText title, UiText what)
    {
        _run = run;
        _panel = panel;
        _title = title;
        _what = what;
    }

    public static GemSpendConfirm Build(UiElement canvas, Run run, List<UiElement> allPanels)
    {
        var (panel, card) = Modal(canvas, PanelName, new Vector2(860, 560), 0);
        var title = Text(card, "SpendGemsTitle", "", 60, Ink, Top, new Vector2(0, -60), new Vector2(700, 90));
        Icon(card, "SpendGemIcon", "gem", GemBlue, Top, new Vector2(0, -170), 70);
        var what = Text(card, "SpendGemsText", "", 40, Dim, Top, new Vector2(0, -250), new Vector2(800, 60));
        var confirm = new GemSpendConfirm(run, panel, title, what);
        var yes = Button(card, "SpendGemsYes", Purple, Bottom, new Vector2(-200, 50), new Vector2(360, 140), confirm.Yes);
        Text(yes, "SpendLabel", "SPEND", 50, Ink, Center, Vector2.Zero, new Vector2(340, 80));
        var no = Button(card, "SpendGemsNo", Color.FromRgb(90, 96, 120), Bottom, new Vector2(200, 50), new Vector2(360, 140), () => panel.SetActive(false));
        Text(no, "CancelLabel", "CANCEL", 50, Ink, Center, Vector2.Zero, new Vector2(340, 80));
        CloseButton(card, () => panel.SetActive(false));
        allPanels.Add(panel);
        return confirm;
    }

    /// <summary>Spends at once, or asks first when <paramref name="gems"/> is large and the spend would go through.</summary>
    public void Ask(int gems, string what, Func<bool> wouldSpend, Action spend)
    {
        if (gems < AskFrom || _run.Money.Gems < gems || !wouldSpend())
        {
            spend();
            return;
        }
        _spend = spend;
        _title.Text = string.Create(CultureInfo.InvariantCulture, $"Spend {gems} gems?");
        _what.Text = what;
        _panel.SetActive(true);
    }

    private void Yes()
    {
        _panel.SetActive(false);
        var spend = _spend;
        _spend = null;
        spend?.Invoke();
    }
}
