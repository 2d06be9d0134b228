/*
 * Draws a city-wide upgrade button from the run's data. Start looks up the two pictures and then
 * calls ButtonCheck, which subclasses override to pass their price and cap to Show. Show is
 * static, so the line panel's buttons, which do not derive from this class, share it.
 */
using System.Numerics;
using Skyloop.Engine.Ui;
using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Screens.City;

/// <summary>A city-wide upgrade button: coloured when affordable, grey when not, a cap picture at the cap.</summary>
public class MainUpgButton : UiBehaviour, IUpgradeButton
{
    protected Run Run => this.RunOf();

    public static readonly Color NotAffordable = UpgradeFace.NotAffordable;

    public UiImage? background;
    public UiImage? maxUpgImg;

    public override void Start()
    {
        SetComponents();
        ButtonCheck();
    }

    public virtual void ButtonCheck()
    {
    }

    /// <summary>Finds the button face ("Image") and the cap picture ("MaxUpgImg").</summary>
    public void SetComponents()
    {
        background = Element.Find("Image") as UiImage;
        maxUpgImg = Element.Find("MaxUpgImg") as UiImage;
    }

    /// <summary>The three states every upgrade button shows.</summary>
    public static void Show(UiImage? background, UiImage? maxUpgImg, bool affordable, bool capped, Color affordableColor)
    {
        if (capped)
        {
            // Swaps only while the cap picture is hidden, so repeated checks at the cap change
            // nothing; without a cap picture the face stays as it was.
            if (maxUpgImg is { ActiveSelf: false })
            {
                background?.SetActive(false);
                maxUpgImg.SetActive(true);
            }
            return;
        }
        if (background != null)
        {
            background.Color = affordable ? affordableColor : NotAffordable;
            background.SetActive(true);
        }
        maxUpgImg?.SetActive(false);
    }

    /// <summary>
    /// Must not become readonly: Of would then fill a copy and work the amount out again on each
    /// call.
    /// </summary>
    private PriceAmount _price;

    /// <summary>
    /// False while there is no money manager.
    /// </summary>
    protected bool CanPay(RankedValue price) =>
        this.ServicesOf().Objects.MoneyManager is { } money && money.CanBuy(_price.Of(price));

    protected static Color Green => UiKit.Green;

    protected int City => Run.Levels.SelectedCity;

    protected static Vector3 RestScale => new(1, 1, 0);
}
