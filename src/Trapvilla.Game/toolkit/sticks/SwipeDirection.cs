/*
 * Names the directions BasicSwipe reports; an unclassified swipe is null, because zero already
 * means Right.
 */
namespace trapvilla;

public enum SwipeDirection
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}
