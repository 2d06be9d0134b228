using Skyloop.Engine.Storage;

namespace Skyloop.Game.Core;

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
        hub.CityBought.Subscribe(SubscriberOrder.Rules, null, _ => _save.TakeBackup("city"));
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
