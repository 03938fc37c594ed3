/*
 * Tells RoutineRunner when a routine may resume; Step sets it from the yielded object, with null
 * or anything unrecognised becoming NextFrame.
 */
namespace Vorlix.Engine.Routines;

internal enum RoutineWaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Operation,
}
