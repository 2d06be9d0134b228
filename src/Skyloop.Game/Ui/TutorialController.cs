using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>The first-time hints.</summary>
public sealed class TutorialController : Component
{
    public const int Steps = 5;

    public static TutorialController? instance;
    public static int[] PassedTutors = new int[Steps];
    public static int TrainClickCount;

    public static void ResetStatics()
    {
        instance = null;
        PassedTutors = new int[Steps];
        TrainClickCount = 0;
    }

    public override void Awake() => instance = this;

    /// <summary>Shows the hint panel of one step.</summary>
    public void ShowPanel(int step)
    {
        _ = step;
    }

    /// <summary>Shows the hint of the first step not yet passed.</summary>
    public void SetTutorPanels()
    {
    }
}
