using Skyloop.Desktop.Running;
using Skyloop.Engine.Ui;

namespace Skyloop.Desktop.Tests;

/// <summary>How a dump names what it lists: a small screen with repeated names, hidden elements and a grey button.</summary>
public sealed class InterfacePathsTests
{
    [Fact]
    public void A_dump_names_each_shown_element_by_its_shortest_unique_path_with_its_kind_and_text()
    {
        var root = new UiElement("Canvas");
        var shop = root.Add(new UiImage("ShopPanel"));
        var card = shop.Add(new UiImage("Card"));
        card.Add(new UiButton("BuyButton") { Color = new Color(0.45f, 0.47f, 0.52f) }).Add(new UiText("Label") { Text = "BUY\tNOW" });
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
        Assert.Equal(
            "ShopPanel\tpanel\t\n"
            + "ShopPanel/Card\tpanel\t\n"
            + "BuyButton\tbutton-grey\t\n"
            + "BuyButton/Label\ttext\tBUY\\tNOW\n"
            + "ShopPanel/CloseButton\tbutton\t\n"
            + "Coin\timage\t\n",
            dump);
        foreach (var line in dump.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Single(InterfacePaths.Find(root, line.Split('\t')[0]));
        }
        Assert.Equal(2, InterfacePaths.Find(root, "Card/CloseButton").Count);
    }
}
