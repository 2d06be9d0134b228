using Skyloop.Desktop.Running;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>How a dump names what it lists: a small screen with repeated names, hidden elements and a grey button.</summary>
public sealed class InterfacePathsTests
{
    [Fact]
    public void A_dump_names_each_shown_element_by_its_shortest_unique_path_with_its_kind_text_rectangle_and_ink()
    {
        var root = new UiElement("Canvas") { Size = new(1080, 1920) };
        var shop = root.Add(new UiImage("ShopPanel") { Size = new(800, 1000) });
        // Half grown as it pops in: drawn at half its size about its middle, and its contents with it.
        var card = shop.Add(new UiImage("Card") { Size = new(600, 400), AnchoredPosition = new(0, 300), Scale = new(0.5f, 0.5f, 1f) });
        card.Add(new UiButton("BuyButton") { Color = new Color(0.45f, 0.47f, 0.52f) })
            .Add(new UiText("Label") { Text = "BUY\tNOW", Size = new(80, 40), Color = Color.FromRgb(255, 210, 70) });
        card.Add(new UiButton("CloseButton") { Color = Color.FromRgb(230, 80, 80) });
        var missions = root.Add(new UiElement("MissionsPanel"));
        var hiddenCard = missions.Add(new UiImage("Card"));
        hiddenCard.Add(new UiButton("CloseButton"));
        hiddenCard.Add(new UiText("Label"));
        missions.SetActive(false);
        root.Add(new UiEffect("TapParticle"));
        root.Add(new UiImage("Coin"));

        var dump = InterfacePaths.Dump(root);

        // The hidden panel's "Card", "CloseButton" and "Label" still count: the paths hold when it opens.
        // Path, kind, text, then x, y, width and height as drawn, and a text's ink.
        Assert.Equal(
            "ShopPanel\tpanel\t\t140\t460\t800\t1000\t\n"
            + "ShopPanel/Card\tpanel\t\t390\t560\t300\t200\t\n"
            + "BuyButton\tbutton-grey\t\t515\t635\t50\t50\t\n"
            + "BuyButton/Label\ttext\tBUY\\tNOW\t520\t650\t40\t20\t#ffd246\n"
            + "ShopPanel/CloseButton\tbutton\t\t515\t635\t50\t50\t\n"
            + "Coin\timage\t\t490\t910\t100\t100\t\n",
            dump);
        foreach (var line in dump.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Single(InterfacePaths.Find(root, line.Split('\t')[0]));
        }
        Assert.Equal(2, InterfacePaths.Find(root, "Card/CloseButton").Count);
    }
}
