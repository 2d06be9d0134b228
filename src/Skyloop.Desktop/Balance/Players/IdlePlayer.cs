namespace Skyloop.Desktop.Balance.Players;

/// <summary>Leaves the game running and only collects what it hands out: level-ups, missions, the welcome back.</summary>
public sealed class IdlePlayer(int seed) : SimulatedPlayer(seed)
{
    protected override bool BuysCities => false;

    protected override void Play(PlayerHands hands)
    {
    }
}
