using Siphon.Engine;

namespace Zelko.Packages;

/// <summary>Moves items from one stack controller to another, at most one every <see cref="TransferInterval"/> seconds.</summary>
public class StackTransporter : Behaviour
{
    public StackController? From;
    public StackController? To;
    public StackItemType[] acceptedTypes = { StackItemType.Money };
    public float TransferInterval = 0.2f;
    public bool transferring;
    public float lastStackingTime;
    public Action? StackTransferred;

    protected override void Update()
    {
        lastStackingTime += Time.DeltaTime;
        if (lastStackingTime > TransferInterval && transferring) Transfer();
    }

    /// <summary>One item, when both sides are set, the target has room and the source has something; else tried again next frame.</summary>
    public virtual void Transfer()
    {
        if (From is null || To is null) return;
        var to = To.GetStack();
        var from = From.GetStack();
        if (to is null || from is null || !to.HasCapacity || from.ItemCount == 0) return;
        var item = From.UnStackLastByType(acceptedTypes, true, 0);
        if (item is null) return;
        To.AddToStack(item);
        lastStackingTime = 0;
        StackTransferred?.Invoke();
    }

    public void StartTransferFrom(StackController from)
    {
        From = from;
        transferring = true;
    }

    public void StartTransferTo(StackController to)
    {
        To = to;
        transferring = true;
    }

    public void StartTransfer() => transferring = true;

    public void StopTransfer() => transferring = false;
}
