using Skyloop.Game.Platform;

namespace Skyloop.Game.Tests.Platform;

/// <summary>The clip service's fault hooks, as the scenario runner's clip commands use them.</summary>
public sealed class SponsorClipFaultTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_clip_asked_to_reward_twice_reports_its_reward_twice_and_the_next_clip_once(bool twice, int rewards)
    {
        using var service = new SponsorClipService(new SponsorClipOptions { LoadSeconds = 1, PlaySeconds = 5 });
        if (twice)
        {
            service.RewardNextTwice();
        }

        Assert.Equal(rewards, Play(service, start: 0));
        Assert.Equal(1, Play(service, start: 10));
    }

    /// <summary>Loads and plays one clip to its end on the service's clock from <paramref name="start"/>; the rewards it reported.</summary>
    private static int Play(SponsorClipService service, double start)
    {
        var clip = service.CreateRewardedVideo("unit");
        var rewards = 0;
        clip.OnUserEarnedReward += _ => Interlocked.Increment(ref rewards);
        service.BeginFrame(start);
        clip.Load();
        service.BeginFrame(start + 1);
        Assert.True(clip.IsLoaded());
        clip.Show("reward");
        service.BeginFrame(start + 1);
        service.BeginFrame(start + 6);
        return Volatile.Read(ref rewards);
    }
}
