using System.Globalization;
using System.Numerics;
using Skyloop.Engine.Scenes;
using Skyloop.Game.Rules;
using Skyloop.Game.State;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// Totals a player likes to see, kept in the save: play time, money earned, golden catches, and the
/// money earned in each of the last sixty minutes of play.
/// </summary>
public sealed class PlayStats : GameComponent
{
    public const int Minutes = 60;
    public const double MinuteSeconds = 60;

    private readonly List<BigInteger> _perMinute = [];
    private BigInteger _thisMinute;
    // Doubles: thousands of frame times summed in floats fall short of a round minute.
    private double _minuteSeconds;
    private double _playSeconds;

    public float PlaySeconds => (float)_playSeconds;
    public BigInteger MoneyEarned { get; private set; }
    public int GoldenCatches { get; private set; }

    /// <summary>Money earned in each whole minute of play, oldest first, at most the last hour.</summary>
    public IReadOnlyList<BigInteger> PerMinute => _perMinute;

    /// <summary>Raised when a minute of play has been added to <see cref="PerMinute"/>.</summary>
    public event Action? MinuteClosed;

    public override void Awake()
    {
        _playSeconds = Math.Max(0f, Finite(Run.Prefs.GetFloat(SaveKeys.StatsPlaySeconds, 0f)));
        MoneyEarned = ReadAmount(Run.Prefs.GetString(SaveKeys.StatsMoneyEarned, "0"));
        GoldenCatches = Math.Max(0, Run.Prefs.GetInt(SaveKeys.StatsGoldenCatches, 0));
        _minuteSeconds = Math.Clamp(Finite(Run.Prefs.GetFloat(SaveKeys.StatsMinuteSeconds, 0f)), 0, MinuteSeconds);
        _thisMinute = ReadAmount(Run.Prefs.GetString(SaveKeys.StatsMinuteMoney, "0"));
        foreach (var part in Run.Prefs.GetString(SaveKeys.StatsMoneyPerMinute, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _perMinute.Add(ReadAmount(part));
        }
        Trim();
        Run.Hub.MoneyAdded.Subscribe(SubscriberOrder.Display, this, e => _thisMinute = BigAmount.Bounded(_thisMinute + e.Amount));
        Run.Hub.GoldenCaught.Subscribe(SubscriberOrder.Display, this, () =>
        {
            // Counts stop at the top rather than wrap round to a value the save's check would mend.
            GoldenCatches = GoldenCatches == int.MaxValue ? GoldenCatches : GoldenCatches + 1;
            Run.Prefs.SetInt(SaveKeys.StatsGoldenCatches, GoldenCatches);
        });
    }

    public override void Update()
    {
        var dt = Host.Time.UnscaledDeltaTime;
        _playSeconds += dt;
        _minuteSeconds += dt;
        if (_minuteSeconds >= MinuteSeconds)
        {
            _minuteSeconds -= MinuteSeconds;
            CloseMinute();
        }
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    public override void OnApplicationQuit() => Save();

    /// <summary>The money earned so far in the minute that is still running.</summary>
    public BigInteger ThisMinute => _thisMinute;

    private void CloseMinute()
    {
        // Totals keep the amounts' own cap, so every figure written is one the save's check accepts.
        MoneyEarned = BigAmount.Bounded(MoneyEarned + _thisMinute);
        _perMinute.Add(_thisMinute);
        _thisMinute = BigInteger.Zero;
        Trim();
        Run.Prefs.SetString(SaveKeys.StatsMoneyPerMinute, string.Join(',', _perMinute.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        Save();
        MinuteClosed?.Invoke();
    }

    /// <summary>Written once a minute and when the game pauses or quits, not every frame.</summary>
    private void Save()
    {
        Run.Prefs.SetFloat(SaveKeys.StatsPlaySeconds, PlaySeconds);
        Run.Prefs.SetString(SaveKeys.StatsMoneyEarned, MoneyEarned.ToString(CultureInfo.InvariantCulture));
        Run.Prefs.SetFloat(SaveKeys.StatsMinuteSeconds, (float)_minuteSeconds);
        Run.Prefs.SetString(SaveKeys.StatsMinuteMoney, _thisMinute.ToString(CultureInfo.InvariantCulture));
    }

    private void Trim()
    {
        if (_perMinute.Count > Minutes)
        {
            _perMinute.RemoveRange(0, _perMinute.Count - Minutes);
        }
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    // By the amounts' own rules: an overlong figure is the largest kept, never a long parse at every start.
    private static BigInteger ReadAmount(string text) => SaveRepair.ParseAmount(text) ?? BigInteger.Zero;
}
