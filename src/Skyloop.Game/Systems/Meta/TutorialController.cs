using Skyloop.Engine.Scenes;
using Skyloop.Engine.Bindables;
using Skyloop.Game.State;
using Skyloop.Game.Systems.Progress;

namespace Skyloop.Game.Systems.Meta;

/// <summary>
/// The first-time hints of the city screen: tap the sectors, open a sector, take the level-up bonus.
/// The code that sees the player do a step marks it passed; this shows the next hint.
/// </summary>
public sealed class TutorialController : GameComponent
{
    public const int LoadedSteps = 4;
    /// <summary>Line taps that boosted a line, beyond which the first step (tap the sectors) is passed.</summary>
    public const int TapsToPass = 6;
    private const int LevelStep = GameProgress.TutorialLevelStep;

    /// <summary>Whether the hint of step i shows (tap the sectors, open a sector, take the level-up bonus); the screen's hint i follows it.</summary>
    public IReadOnlyList<IReadOnlyBindable<bool>> HintShown => _shown;

    private readonly Bindable<bool>[] _shown = [new(false), new(false), new(false)];

    public override void Awake()
    {
        Run.Hub.LineTapped.Subscribe(SubscriberOrder.Tutorial, this, OnLineTapped);
    }

    public override void Start()
    {
        if (Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) == 1)
        {
            return;
        }
        // A level bar found full before this start already showed its hint, which the reset below would hide.
        var levelHintShown = _shown[LevelStep].Value;
        for (var i = 0; i < LoadedSteps; i++)
        {
            Run.Tutorial.PassedTutors[i] = Run.Prefs.GetInt(SaveKeys.PassedTutors(i), 0);
        }
        SetTutorPanels();
        if (levelHintShown && Run.Tutorial.PassedTutors[LevelStep] == 0)
        {
            ShowPanel(LevelStep);
        }
    }

    /// <summary>Counts a boosting tap towards the first step while the tutorial runs.</summary>
    private void OnLineTapped(LineTapped tap)
    {
        if (!tap.Boosted || Run.Tutorial.PassedTutors[0] != 0 || Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) != 0)
        {
            return;
        }
        Run.Tutorial.TrainClickCount++;
        if (Run.Tutorial.TrainClickCount > TapsToPass)
        {
            Run.Tutorial.PassedTutors[0] = 1;
            Run.Prefs.SetInt(SaveKeys.PassedTutors(0), 1);
            SetTutorPanels();
        }
    }

    /// <summary>Shows the hint of one step over whatever else is shown.</summary>
    public void ShowPanel(int step)
    {
        if ((uint)step < (uint)_shown.Length)
        {
            _shown[step].Value = true;
        }
    }

    /// <summary>
    /// Hides every hint, then shows the first step not yet passed; the last hint is never shown here. Once the
    /// tutorial has ended no step can pass any more, so none is shown.
    /// </summary>
    public void SetTutorPanels()
    {
        foreach (var shown in _shown)
        {
            shown.Value = false;
        }
        if (Run.Prefs.GetInt(SaveKeys.TutorPassed, 0) != 0)
        {
            return;
        }
        for (var i = 0; i <= _shown.Length - 2; i++)
        {
            if (Run.Tutorial.PassedTutors[i] == 0)
            {
                _shown[i].Value = true;
                break;
            }
        }
    }
}
