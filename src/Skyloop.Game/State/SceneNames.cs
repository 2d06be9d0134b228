/*
 * Names two scenes as compile-time constants, so dependent assemblies need recompiling after
 * changes.
 */
namespace Skyloop.Game.State;

public static class SceneNames
{
    public const string Game = "Game";
    public const string WorldMap = "WorldMap";
}
