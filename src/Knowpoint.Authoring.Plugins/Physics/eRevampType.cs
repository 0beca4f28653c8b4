namespace Knowpoint.Authoring.Plugins.Physics;

/// <summary>Where a regenerated configuration is written back.</summary>
public enum eRevampType
{
    NoRevamp = 0,
    Revamp = 1,
    Added = 2,
}
