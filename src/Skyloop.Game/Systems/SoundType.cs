/*
 * Lists five kinds of sound, numbered from zero in order.
 */
namespace Skyloop.Game.Systems;

public enum SoundType
{
    Music,
    Click,
    Upgrade,
    LevelUp,
    Drop,
}
