namespace Knowpoint.App.Foundation.Events;

/// <summary>One code's entry on the bus; its concrete kind and type arguments are the code's payload signature.</summary>
internal interface IEventInfo
{
}
