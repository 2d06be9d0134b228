using Skyloop.Engine.Scenes;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems;

/// <summary>
/// The sound and music player; lives for the whole run, so the music plays on through the world map.
/// The switches of the settings decide what may sound; the host's sound service does the playing.
/// </summary>
public sealed class GameSounds : GameComponent
{

    /// <summary>Entry v is the source of the sound whose <see cref="SoundType"/> value is v.</summary>
    public List<int> Sources = [.. Enum.GetValues<SoundType>().Select(t => (int)t)];

    public override void Awake()
    {
        Objects.GameSounds = this;
        // Heard after the missions have counted the change.
        var hub = Run.Hub;
        hub.UpgradeBought.Subscribe(SubscriberOrder.Sounds, this, e =>
        {
            if (!e.Quiet)
            {
                PlaySounds(SoundType.Upgrade);
            }
        });
        hub.Prestiged.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.Upgrade));
        hub.LevelUp.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.LevelUp));
        hub.CityBought.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.LevelUp));
        hub.BarFilled.Subscribe(SubscriberOrder.Sounds, this, () => PlaySounds(SoundType.Upgrade));
        hub.GoldenBonusTaken.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.Upgrade));
        hub.BuildingLanded.Subscribe(SubscriberOrder.Sounds, this, () => PlaySounds(SoundType.Drop));
        hub.OfferBought.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.Upgrade));
        hub.OfflineBonusTaken.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.Upgrade));
        hub.MissionClaimed.Subscribe(SubscriberOrder.Sounds, this, _ => PlaySounds(SoundType.Upgrade));
        hub.MapAction.Subscribe(SubscriberOrder.Sounds, this, OnMapAction);
    }

    public override void Start()
    {
        ApplyVolumes();
        PlayBackgroundSound(SoundType.Music);
    }

    public override void Update() => Host.Sound.Update();

    /// <summary>Taking the gems sounds like a gain; every other map action is a click.</summary>
    private void OnMapAction(MapAction action) =>
        PlaySounds(action.Kind == MapActionKind.GemsCollected ? SoundType.Upgrade : SoundType.Click);

    public void PlaySounds(SoundType type)
    {
        if (Run.Settings.Sounds != 0)
        {
            Host.Sound.PlayOnce(Sources[(int)type]);
        }
    }

    public void PlayBackgroundSound(SoundType type)
    {
        if (Run.Settings.Music != 0)
        {
            Host.Sound.StartLoop(Sources[(int)type]);
        }
    }

    public void StopSound(SoundType type) => Host.Sound.Stop(Sources[(int)type]);

    /// <summary>The music takes the music volume, every other source the sounds volume.</summary>
    public void ApplyVolumes()
    {
        for (var v = 0; v < Sources.Count; v++)
        {
            Host.Sound.SetVolume(Sources[v], v == (int)SoundType.Music ? Run.Settings.MusicVolume : Run.Settings.SoundsVolume);
        }
    }
}
