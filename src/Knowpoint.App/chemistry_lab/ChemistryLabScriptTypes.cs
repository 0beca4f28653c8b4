using MoonSharp.Interpreter;
using pexo;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// Makes the lab camera's pan and zoom reachable from lesson scripts under their own names, with the members scripts
/// set: the pan's conditions, pointer readers and speeds, the zoom's pinch, reset, fields of view and settings. Script
/// functions stored into them are accepted by the camera rig's set.
/// </summary>
public sealed class ChemistryLabScriptTypes : ScriptTypes
{
    public static readonly ChemistryLabScriptTypes Instance = new();

    private ChemistryLabScriptTypes()
    {
    }

    protected override void Register()
    {
        UserData.RegisterType<CKSpecialChemistryCameraDragMove>();
        UserData.RegisterType<CKSpecialChemistryNewFovControl>();
    }
}
