/*
 * Polls the save for trouble on every update and makes the banner match: hidden without trouble,
 * otherwise shown with the cause and the time unsaved. Nothing is remembered between updates, so
 * the banner goes on the first update that finds the trouble gone.
 */
using System.Globalization;
using Skyloop.Engine.Scenes;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Ui;
using Skyloop.Game.State;
using Skyloop.Game.Systems;

namespace Skyloop.Game.Screens.Panels;

/// <summary>Shows the save banner while commits fail, with how long progress has gone unsaved.</summary>
public sealed class SaveStatus : GameComponent
{
    public const string DiskFullText = "Can't save — disk full";
    public const string DiskErrorText = "Can't save — disk error";

    public UiElement? Banner { get; set; }
    public UiText? Title { get; set; }
    public UiText? Time { get; set; }

    public override void Update()
    {
        // A store that is not an ISaveFile gives null here, which counts as no trouble.
        var trouble = (Host.Prefs as ISaveFile)?.Trouble;
        if (trouble == null)
        {
            if (Banner is { ActiveSelf: true })
            {
                Banner.SetActive(false);
            }
            return;
        }
        Banner?.SetActive(true);
        Title?.Text = trouble.DiskFull ? DiskFullText : DiskErrorText;
        Time?.Text = "Unsaved for " + Duration(Host.Clock.Now - trouble.UnsavedSince);
    }

    /// <summary>"12 s", "3 min 05 s", "2 h 10 min".</summary>
    public static string Duration(TimeSpan span)
    {
        // A clock set back could make the span negative; it then reads as "0 s".
        var seconds = Math.Max(0, (long)span.TotalSeconds);
        // For 7800 seconds, 7800 / 3600 gives 2 hours and 7800 / 60 % 60 gives 10 minutes; seconds
        // are dropped from an hour on.
        return seconds switch
        {
            < 60 => $"{seconds} s",
            < 3600 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60} min {seconds % 60:00} s"),
            _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600} h {seconds / 60 % 60:00} min"),
        };
    }
}
