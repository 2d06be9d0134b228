/*
 * Builds and wires the controls that buy city and line upgrades: three city-wide buttons, the
 * buy-amount toggle and a row of line buttons per city. The Build methods create the elements and
 * fill CityUpgradeButtons, BuyAmountButton and LineButtons; the Wire methods, called later from
 * CityScreen.Wire, index those arrays to attach behaviours and listeners. Purchases go to
 * GameProgress, while a line button asks UIManager to open that line's panel. Some children are
 * looked up again by name when wiring, so names such as "Image" and "BuyAmountText" tie the two
 * phases together.
 */
using System.Collections.Immutable;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.City;

/// <summary>A city-wide upgrade button with the texts of its value and price.</summary>
public sealed record UpgradeButtonHandles(UiButton Button, UiText Value, UiText Price);

/// <summary>The line buttons of one city: its group (shown while the city is selected) and its buttons by line.</summary>
public sealed record LineButtonGroup(UiElement Group, UiButton[] Buttons);

public sealed partial class CityScreen
{
    /// <summary>The bar that holds the three city-wide upgrade buttons.</summary>
    public UiElement UpgradeBar => _upgradeBar!;

    /// <summary>The ticket, speed and sectors buttons, in that order.</summary>
    public UpgradeButtonHandles[] CityUpgradeButtons { get; private set; } = [];

    /// <summary>The buy-amount toggle beside the city's name: ×1, ×10, ×100, MAX.</summary>
    public UiButton BuyAmountButton { get; private set; } = null!;

    /// <summary>The line buttons by city.</summary>
    public LineButtonGroup[] LineButtons { get; private set; } = [];

    /// <summary>
    /// The order is a contract: WireUpgradeBar and WireBuyAmount take index 0 as the ticket, 1 as
    /// the speed and 2 as the sectors, so reordering rows here would attach the wrong purchase to a
    /// button.
    /// </summary>
    private static readonly ImmutableArray<(string Name, string Title, string Icon, string Value, string Price)> CityUpgrades =
    [
        ("TicketUpgButton", "EARN", "ticket", "TicketPriceDataText", "TicketPriceUpgCostText"),
        ("SpeedUpgButton", "SPEED", "speed", "TrainSpeedDataText", "TrainSpeedUpgCostText"),
        ("TracksUpgButton", "SECTORS", "sector", "TracksAmountDataText", "TracksAmountUpgCostText"),
    ];

    /// <summary>
    /// Needs the location pill from BuildTopBar, since the buy-amount toggle becomes its child.
    /// </summary>
    private void BuildUpgradeBar()
    {
        var bar = Canvas.Add(new UiElement("UpgradeBar").Place(Bottom, new Vector2(0, 24), new Vector2(1080, 320)));
        _upgradeBar = bar;
        CityUpgradeButtons = new UpgradeButtonHandles[CityUpgrades.Length];
        for (var i = 0; i < CityUpgrades.Length; i++)
        {
            var (name, title, icon, value, price) = CityUpgrades[i];
            // The offsets come out as -350, 0 and 350, so buttons 330 wide leave gaps of 20 and
            // span 1030 of the bar's 1080. The button itself is clear and has no picture; what the
            // player sees are the two child faces made by UpgradeFace.
            var button = Button(bar, name, Color.Clear, Bottom, new Vector2((i - 1) * 350, 0), new Vector2(330, 300), picture: "none");
            var (valueText, priceText) = UpgradeFace(button, title, icon, value, price, new Vector2(330, 300));
            CityUpgradeButtons[i] = new(button, valueText, priceText);
        }
        // Beside the city's name, in its row, so the city keeps the room it has in every window shape.
        var pill = _locationPill!;
        BuyAmountButton = Button(pill, "BuyAmountButton", Color.FromRgb(60, 120, 200), Right, new Vector2(16, 0), new Vector2(150, pill.Size.Y), picture: "pill");
        // Anchored at the pill's right edge but pivoted on its own left edge, the button starts 16
        // units beyond the pill instead of lying over it. With a pill 420 wide, centred on the
        // canvas, it runs from 226 to 376 right of the middle.
        BuyAmountButton.Pivot = Left;
        Text(BuyAmountButton, "BuyAmountText", "×1", 40, Ink, Center, Vector2.Zero, new Vector2(150, pill.Size.Y));
    }

    /// <summary>A button face: "Image" (coloured, with the price) and "MaxUpgImg" (shown at the cap).</summary>
    private static (UiText Value, UiText Price) UpgradeFace(UiButton button, string title, string icon, string valueName, string priceName, Vector2 size)
    {
        // WireBuyAmount finds this child by the name "Image" and the title below by "Title". The
        // face ignores raycasts so that presses land on the button that carries the listener.
        var face = Image(button, "Image", "button", Green, Center, Vector2.Zero, size, 32f);
        face.RaycastTarget = false;
        Text(face, "Title", title, 40, Ink, Top, new Vector2(0, -14), new Vector2(size.X, 52));
        Icon(face, "Icon", icon, Ink, Center, new Vector2(-size.X / 4, 14), 84);
        // The icon and the value split the face around its middle: for a width of 330 the icon
        // sits 82.5 to the left and the value 55 to the right, in a box 165 wide.
        var value = Text(face, valueName, "", 48, Ink, Center, new Vector2(size.X / 6, 14), new Vector2(size.X / 2, 70));
        var pricePill = Image(face, "PricePill", "pill", new Color(0f, 0f, 0f, 0.28f), Bottom, new Vector2(0, 16), new Vector2(size.X - 40, 70), 35f);
        pricePill.RaycastTarget = false;
        Icon(pricePill, "Coin", "coin", Gold, Left, new Vector2(14, 0), 48);
        var price = Text(pricePill, priceName, "", 44, Ink, Center, new Vector2(22, 0), new Vector2(size.X - 110, 70));
        // Covers the whole button at the same size as the normal face and repeats the title, so
        // the cap can be shown by activating this image without rewriting the texts under it.
        var max = Image(button, "MaxUpgImg", "max", Color.FromRgb(90, 96, 120), Center, Vector2.Zero, size, 32f);
        max.RaycastTarget = false;
        Text(max, "MaxTitle", title, 40, Dim, Top, new Vector2(0, -14), new Vector2(size.X, 52));
        Text(max, "MaxLabel", "MAX", 72, Gold, Center, new Vector2(0, -10), new Vector2(size.X, 100));
        max.SetActive(false);
        return (value, price);
    }

    private void WireUpgradeBar(Node holder, UIManager ui, GameProgress progress)
    {
        var (ticket, speed, tracks) = (CityUpgradeButtons[0], CityUpgradeButtons[1], CityUpgradeButtons[2]);
        // Each behaviour lives on its own node under the holder and is tied to its button by
        // Behaviour; the array handed to progress keeps the ticket, speed, sectors order.
        progress.mainUpgButtons =
        [
            Behaviour(holder, ticket.Button, new TicketUpgButton()),
            Behaviour(holder, speed.Button, new SpeedUpgButton()),
            Behaviour(holder, tracks.Button, new TracksUpgButton()),
        ];
        ticket.Button.AddListener(progress.BuyTicket);
        speed.Button.AddListener(progress.BuySpeed);
        tracks.Button.AddListener(progress.TracksAmountUpgrade);
    }

    /// <summary>The faces a buy amount other than ×1 rewrites, and the toggle that steps it.</summary>
    private void WireBuyAmount(UIManager ui, GameProgress progress)
    {
        // Both lookups suppress null, so renaming "Image", "Title" or "Buy" where the faces are
        // built compiles but breaks here, while the scene is being wired.
        static UiImage FaceOf(UiButton button) => (UiImage)button.Find("Image")!;
        static UiText TitleOf(UiButton button, string name) => (UiText)FaceOf(button).Find(name)!;
        var (ticket, speed) = (CityUpgradeButtons[0], CityUpgradeButtons[1]);
        var (stations, trains) = (LinePanel.Stations, LinePanel.Trains);
        // Plans, cap tests and colours are passed as lambdas so that each call reads the buy
        // amount, city and line selected at that moment. City upgrades are capped when their
        // coefficient reaches its maximum; trains and stations are capped when a plan for a single
        // purchase yields zero levels, whatever the toggle says. The sectors button has no entry,
        // so its face is not rewritten for bulk buying.
        BulkFace[] faces =
        [
            new(FaceOf(ticket.Button), TitleOf(ticket.Button, "Title"), "EARN", ticket.Price, () => progress.PlanTicket(progress.BuyAmount),
                () => progress.Run.Data.TicketPriceCoefficient[progress.Run.Levels.SelectedCity] >= progress.Run.Data.MaxTicketCoeff, () => Green),
            new(FaceOf(speed.Button), TitleOf(speed.Button, "Title"), "SPEED", speed.Price, () => progress.PlanSpeed(progress.BuyAmount),
                () => progress.Run.Data.TrainSpeedUpgradeCoefficients[progress.Run.Levels.SelectedCity] >= progress.Run.Data.MaxTrainSpeedCoeff, () => Green),
            new(trains.Face, TitleOf(trains.Button, "Buy"), "BUY", trains.Price, () => progress.PlanTrains(progress.BuyAmount),
                () => progress.PlanTrains(1).Levels == 0, () => ui.LineColor(progress.Run.Progress.SelectedTrackNum)),
            new(stations.Face, TitleOf(stations.Button, "Buy"), "BUY", stations.Price, () => progress.PlanStations(progress.BuyAmount),
                () => progress.PlanStations(1).Levels == 0, () => ui.LineColor(progress.Run.Progress.SelectedTrackNum)),
        ];
        progress.BindBulkFaces(faces, (UiText)BuyAmountButton.Find("BuyAmountText")!);
        BuyAmountButton.AddListener(progress.CycleBuyAmount);
    }

    /// <summary>
    /// The groups of all cities are stacked in the same place, so only the selected city's group
    /// should be active. Has to run before the hints are pointed, because they take the first
    /// button of city 0.
    /// </summary>
    private void BuildLineButtons()
    {
        var rows = Canvas.Add(new UiElement("LineButtons").Place(Bottom, new Vector2(0, 360), new Vector2(1080, 170)));
        _lineButtonRows = rows;
        LineButtons = new LineButtonGroup[CityPlans.All.Count];
        for (var city = 0; city < CityPlans.All.Count; city++)
        {
            var group = rows.Add(new UiElement($"TrackUpgButts{city}").Place(Center, Vector2.Zero, new Vector2(1080, 170)));
            LineButtons[city] = new(group, new UiButton[LineNames[city].Count]);
            for (var k = 0; k < LineNames[city].Count; k++)
            {
                // Colours are read by the same index as the names, so a city's Lines needs at
                // least as many entries as its LineNames.
                var color = CityPlans.All[city].Lines[k].Color;
                // Centred for five lines: the offsets run from -412 to 412, with gaps of 16
                // between buttons 190 wide, and the outer edges reach 507 of the row's 540. A
                // sixth button would sit at 618 and stick out of the row.
                var button = Button(group, $"LineButton{k}", color, Center, new Vector2((k - 2) * 206, 0), new Vector2(190, 160));
                LineButtons[city].Buttons[k] = button;
                Text(button, "UpgCount", "!", 52, Ink, new Vector2(1, 1), new Vector2(-12, -6), new Vector2(60, 60));
                // Takes the same corner as the "!" above, so the two are alternatives; the check
                // starts hidden.
                var done = Icon(button, "LineDone", "check", Gold, new Vector2(1, 1), new Vector2(-10, -10), 56);
                done.SetActive(false);
                // In the corner, clear of the helicopter.
                var badge = Icon(button, "PrestigeBadge", "prestige-1", Ink, new Vector2(0, 1), new Vector2(6, -6), 46);
                badge.SetActive(false);
                LabelInk.Inked(Icon(button, "Helicopter", "helicopter", Ink, Center, new Vector2(0, 12), 76));
                Text(button, "Label", $"SECTOR {k + 1}", 30, Ink, Bottom, new Vector2(0, 8), new Vector2(190, 40));
                LabelInk.Follow(button);
            }
        }
    }

    private void WireLineButtons(Node holder, UIManager ui, MoneyManager money)
    {
        for (var city = 0; city < LineButtons.Length; city++)
        {
            var buttons = LineButtons[city].Buttons;
            for (var k = 0; k < buttons.Length; k++)
            {
                var button = buttons[k];
                // TrackID is the line's index within its city, not across cities. startColor is
                // copied from the button now, so the behaviour keeps the colour the line was built
                // with.
                Behaviour(holder, button, new AvailabelUpgradesCounter { TrackID = k, startColor = button.Color, moneyManager = money });
                var line = k;
                var name = LineNames[city][k];
                button.AddListener(() =>
                {
                    // The name is set before the panel opens, so the panel doesn't appear under
                    // the title of the line opened before.
                    ui.SetLineName(name);
                    ui.TrackUpgPanelOpen(line);
                });
            }
        }
    }
}
