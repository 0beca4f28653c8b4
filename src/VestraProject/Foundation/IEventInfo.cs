namespace VestraProject;

/// <summary>An entry of the module's bus; its concrete type fixes the code's payload signature.</summary>
public interface IEventInfo;
