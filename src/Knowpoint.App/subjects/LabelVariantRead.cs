using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects;

/// <summary>
/// The parts of a model label's variant that every subject page writes alike, all required, the numbers strict: its
/// event, box size, rotations, line lengths, camera, target and text. Each player reads its own extras after these.
/// </summary>
internal static class LabelVariantRead
{
    public static ModelLabelInfo Read(JToken variant) => new()
    {
        m_EventID = PageRead.Int(variant, "enventid"),
        m_LabelSize = PageRead.Vector2(variant, "size"),
        m_HeightRot = PageRead.Vector3(variant, "heightrot"),
        m_LengthRot = PageRead.Vector3(variant, "lengthrot"),
        m_LabelRot = PageRead.Vector3(variant, "labelrot"),
        m_fLength = PageRead.Number(variant, "length"),
        m_fHeigh = PageRead.Number(variant, "height"),
        m_nCameraID = PageRead.Int(variant, "cameraid"),
        m_TargetID = PageRead.Int(variant, "targetid"),
        m_TargetPath = PageRead.Text(variant, "targetparth"),
        m_strLabel = PageRead.Text(variant, "labelname"),
    };
}
