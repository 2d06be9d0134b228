/*
 * Each member's numeric value is its index into GameSounds.Sources.
 */
namespace Skyloop.Game.Ui;

public enum SoundType
{
    Music,
    Click,
    Upgrade,
    LevelUp,
    Drop,
}
