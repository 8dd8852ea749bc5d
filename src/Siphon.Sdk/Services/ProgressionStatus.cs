/*
 * Tells whether a progression event marks a start, completion or failure.
 */
namespace Siphon.Sdk.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
