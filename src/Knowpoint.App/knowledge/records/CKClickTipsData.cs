using System.Numerics;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>A click hint's data: the camera that sees the point, the fixed point, and the model to follow instead.</summary>
public struct CKClickTipsData
{
    /// <summary>Element id of the page camera ("cameraID").</summary>
    public int ui_CameraId;

    /// <summary>The fixed world point ("objPos").</summary>
    public Vector3 _objPos;

    /// <summary>Element id of the model to follow ("modelID").</summary>
    public int modelId;
}
