/*
 * Names the phases GameManager moves through, beginning at Start.
 */
namespace Zelko.Template;

public enum GameState
{
    Start = 0,
    Play = 1,
    Pause = 2,
    Success = 3,
    Failed = 4,
}
