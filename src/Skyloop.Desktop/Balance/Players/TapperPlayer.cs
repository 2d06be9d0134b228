using System.Globalization;

namespace Skyloop.Desktop.Balance.Players;

/// <summary>
/// Plays with both hands: taps every sector twice a second, catches the golden helicopter, takes every boost on offer
/// and every sponsor clip (the bigger rewards, the doubled earnings), and buys as the greedy one.
/// </summary>
public sealed class TapperPlayer(int seed) : GreedyPlayer(seed)
{
    private const int Sectors = 5;
    private const int BoostKinds = 4;

    protected override int LookEveryFrames => 15;

    protected override bool WatchesClips => true;

    protected override void Play(PlayerHands hands)
    {
        for (var k = 0; k < Sectors && hands.Shown(Upgrades.LineButton(k)); k++)
        {
            hands.TapSector(k);
        }
        hands.TapGolden();
        AnswerWindows(hands);
        for (var kind = 0; kind < BoostKinds; kind++)
        {
            if (hands.Click("BoostOffer/Boost" + kind.ToString(CultureInfo.InvariantCulture)))
            {
                AnswerWindows(hands);
                break;
            }
        }
        if (hands.Ready("MoneyX2But"))
        {
            hands.Click("MoneyX2But");
        }
        base.Play(hands);
    }
}
