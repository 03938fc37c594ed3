/*
 * SpinWheel moves it to ROTATING, then STOPPED; SpinWheelView resets it to INITIAL.
 */
namespace Vorlix.Game.Spin;

public enum SpinWheelState
{
    INITIAL = 0,
    ROTATING = 1,
    STOPPED = 2,
}
