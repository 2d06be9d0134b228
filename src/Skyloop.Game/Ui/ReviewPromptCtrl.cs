using Skyloop.Engine.Scenes;

namespace Skyloop.Game.Ui;

/// <summary>The review prompt's answers.</summary>
public sealed class ReviewPromptCtrl : Component
{
}
