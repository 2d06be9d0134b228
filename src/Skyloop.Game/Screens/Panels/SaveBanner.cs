using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Ui;
using static Skyloop.Game.Screens.UiKit;

namespace Skyloop.Game.Screens.Panels;

/// <summary>
/// A small strip under the top bar while the save cannot be written. It takes no presses: the game
/// plays on beneath it, and it goes once everything is saved.
/// </summary>
public static class SaveBanner
{
    public const string Name = "SaveBanner";

    /// <summary>Builds the strip on top of the scene's interface and the manager that shows it.</summary>
    public static SaveStatus Add(Scene scene)
    {
        var banner = Image(scene.Canvas, Name, "panel", new Color(0.55f, 0.1f, 0.1f, 0.92f), Top, new Vector2(0, -200), new Vector2(760, 96), 28f);
        banner.RaycastTarget = false;
        var title = Text(banner, "SaveBannerText", SaveStatus.DiskFullText, 38, Ink, Top, new Vector2(0, -6), new Vector2(740, 48));
        var time = Text(banner, "SaveBannerTime", "", 30, Dim, Bottom, new Vector2(0, 6), new Vector2(740, 40));
        foreach (var text in new UiElement[] { title, time })
        {
            text.RaycastTarget = false;
        }
        banner.SetActive(false);
        return scene.Add("SaveStatus", new SaveStatus { Banner = banner, Title = title, Time = time });
    }
}
