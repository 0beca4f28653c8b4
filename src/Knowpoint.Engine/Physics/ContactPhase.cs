namespace Knowpoint.Engine.Physics;

/// <summary>Which report a touching pair gets in a fixed step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
