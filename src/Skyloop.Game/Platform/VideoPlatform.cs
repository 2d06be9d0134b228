using Skyloop.Engine;
using Skyloop.Engine.Ui;

namespace Skyloop.Game.Platform;

/// <summary>
/// The video service of one program run, the hand-off of its events to the frame loop and the card
/// its clips play on. <see cref="BeginFrame"/> runs at the start of every frame.
/// </summary>
public sealed class VideoPlatform : IDisposable
{
    private readonly Func<UiElement, Action, IClipCard> _buildCard;
    private IClipCard? _card;

    public VideoPlatform(SponsorClipOptions options, string unitId, Func<UiElement, Action, IClipCard> buildCard)
    {
        _buildCard = buildCard;
        Clips = new SponsorClipService(options);
        UnitId = unitId;
    }

    public SponsorClipService Clips { get; }
    public IVideoService Videos => Clips;
    public FrameHandOff HandOff { get; } = new();

    /// <summary>The rewarded-video unit of the game's account; a configuration value.</summary>
    public string UnitId { get; }

    /// <summary>Publishes the frame's real time, runs the events handed over, and shows the playing clip.</summary>
    public void BeginFrame(GameHost host)
    {
        Clips.BeginFrame(host.Time.RealTime);
        HandOff.RunPosted();
        ShowPlayingClip(host);
    }

    public void Dispose() => Clips.Dispose();

    private void ShowPlayingClip(GameHost host)
    {
        var canvas = host.ActiveScene?.Canvas;
        if (!Clips.TryGetPlaying(out var rewardText, out var progress) || canvas == null)
        {
            _card?.Hide();
            return;
        }
        if (_card == null || _card.Canvas != canvas)
        {
            _card = _buildCard(canvas, Clips.ClosePlaying);
        }
        _card.Show(rewardText, progress, Clips.Options.PlaySeconds);
    }
}
