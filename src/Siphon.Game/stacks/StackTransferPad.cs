/*
 * Counts the player's colliders inside the trigger, so the transfer starts with the first to enter
 * and stops when the last leaves.
 */
using Siphon.Engine;
using Siphon.Engine.Physics;
using Zelko.Packages;

/// <summary>A pad that starts its transporter from the player's pile while the player stands on it.</summary>
public sealed class StackTransferPad : Behaviour
{
    public StackTransporter? transporter;

    private int _inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (transporter is null || !IsPlayer(other, out var pile)) return;
        if (_inside++ == 0) transporter.StartTransferFrom(pile);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (transporter is null || !IsPlayer(other, out _)) return;
        if (--_inside <= 0)
        {
            // An exit without a counted enter would leave -1, and the next enter would fail the
            // zero test.
            _inside = 0;
            transporter.StopTransfer();
        }
    }

    private static bool IsPlayer(Collider other, out StackController pile)
    {
        pile = null!;
        // Also fails when stackcontroller is null; pile is then null despite its type.
        if (other.GetComponentInParent<PlayerStack>() is not { stackcontroller: { } controller }) return false;
        pile = controller;
        return true;
    }
}
