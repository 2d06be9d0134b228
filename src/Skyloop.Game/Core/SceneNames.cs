/*
 * Names scenes for the host; GameSession.Start loads Game first.
 */
namespace Skyloop.Game.Core;

public static class SceneNames
{
    public const string Game = "Game";
    public const string WorldMap = "WorldMap";
}
