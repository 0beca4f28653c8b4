namespace Knowpoint.App.Shell.Orders;

/// <summary>The state of an order, as the server numbers it.</summary>
public enum eOrderState
{
    eWait = 0,
    eSuccess = 1,
    eRefunding = 2,
    eRefudFnish = 3,
    eCancel = 4,
}
