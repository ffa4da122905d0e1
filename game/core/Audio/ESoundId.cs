namespace Mazora.Game.Core.Audio;

/// <summary>The game's sounds. The numbers are fixed: they group the sounds by feature.</summary>
public enum ESoundId
{
    NONE = 0,
    ICE_TOUCH = 10,
    BACKGROUND_MUSIC = 101,
    LEVEL_WIN = 201,
    LEVEL_LOSE = 202,
    LEVEL_RESTART = 212,
    BUTTON_CLICK = 213,
    JELLY_CLICK = 301,
    ROTATOR_CLICK = 302,
    WRONG_CLICK = 303,
    RIGHT_CLICK = 304,
    POPUP_SHOW = 401,
    POPUP_HIDE = 402,
    TILE_DESTROY = 501,
    OPEN_CHEST_ROOM = 601,
    OPEN_CHEST = 602,
    CHEST_ROOM_ADD_3_KEYS = 603,
    OPEN_LUCKY_BOX = 700,
    SHAKE_LUCKY_BOX = 701,
    SHOW_LUCKY_BOX = 702,
    PLANK_HIT = 800,
    PLANK_DESTROY = 801,
}
