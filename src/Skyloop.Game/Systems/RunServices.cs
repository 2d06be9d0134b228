using Skyloop.Game.Rules;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Meta;

namespace Skyloop.Game.Systems;

/// <summary>
/// A run together with the rules made over it (its price tables, its amount and clock texts and the missions'
/// counter) and the objects of its running scenes. The session makes one beside the run; the host plays it, so
/// every component reaches it.
/// </summary>
public sealed class RunServices
{
    public RunServices(Run run)
    {
        Run = run;
        Costs = new CostsData(run);
        Amounts = new AmountText(run.Settings);
        new MissionCounter(run, () => Objects.MissionsSystem).Attach();
    }

    /// <summary>The run's state: money, progress, boosts, missions, settings and the rest.</summary>
    public Run Run { get; }

    /// <summary>The price and reward tables over this run's state.</summary>
    public CostsData Costs { get; }

    /// <summary>Amounts written in the form the settings choose.</summary>
    public AmountText Amounts { get; }

    /// <summary>The "mm:ss" countdown texts this run has made.</summary>
    public ClockText ClockTexts { get; } = new();

    /// <summary>The cameras found for this run's cities, so a city built again frames at once.</summary>
    public City.CityFraming.Framings Framings { get; } = new();

    /// <summary>The objects of the running scenes that others call on (the kept ones live for the run).</summary>
    public RunObjects Objects { get; private set; } = new();

    /// <summary>A new game: the run's play state back at its start, and only the scenes' kept objects.</summary>
    public void NewPlay()
    {
        Run.NewPlay();
        Objects = Objects.KeptOnly();
    }
}
