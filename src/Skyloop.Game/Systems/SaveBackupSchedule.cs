using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems;

/// <summary>
/// When the save is copied into its rolling backups: before a prestige or a city purchase reaches the disk
/// (the copy is of the last commit, which holds the state before it), and after every hour of play.
/// </summary>
public sealed class SaveBackupSchedule
{
    public const double HourOfPlay = 3600;

    private readonly ISaveFile _save;
    private double _played;

    public SaveBackupSchedule(ISaveFile save, GameEvents hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        _save = save;
        hub.Prestiged.Subscribe(SubscriberOrder.Rules, null, _ => _save.TakeBackup("prestige"));
        // The city's number in the reason lets the backups screen name it; each city's copies are a kind of their own.
        hub.CityBought.Subscribe(SubscriberOrder.Rules, null, e => _save.TakeBackup("city" + e.City.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Counts real time played; an hour of it takes a backup.</summary>
    public void Played(double realSeconds)
    {
        if (!(realSeconds > 0))
        {
            return;
        }
        _played += realSeconds;
        if (_played >= HourOfPlay)
        {
            _played -= HourOfPlay;
            _save.Commit();
            _save.TakeBackup("hourly");
        }
    }
}
