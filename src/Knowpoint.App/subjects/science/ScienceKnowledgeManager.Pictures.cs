using System.Globalization;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Science;

// The picture-drop exercise's sections (its slots, then its pictures) and the guide windows.
public partial class ScienceKnowledgeManager
{
    public const string DropPictureTemplate = "K/Image/ImageUI";

    /// <summary>
    /// "imageinfo_slot": one slot image per entry, closed, following its world point on the screen; the picture
    /// strip comes with the slot whose template carries it. The slots' ids are kept, in order, for the pictures.
    /// </summary>
    public virtual void ResolverImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        // A previous page's slots whose pictures were never read must not be matched with this page's pictures.
        imgInfoId.Clear();
        foreach (var entry in section)
        {
            if (StateSections.TemplatePath(entry, "ResolverImage") is not { } path)
                continue;
            var info = new CKImageInfo { path = path, m_id = PageRead.Int(entry, "id") };
            imgInfoId.Add(info.m_id);
            info.m_UISpacePos = PageRead.Vector3(entry, "spacepos");
            info.m_Camrea = PageRead.Optional(entry, "camearid").Length == 0 ? 0 : PageRead.Int(entry, "camearid");
            var key = PageRead.Int(entry, "key");
            info.m_DicUIBaseMap[key] = new CKUIBase { m_UIsizeDelta = PageRead.Vector2(entry, "size") };
            var url = PageRead.Text(entry, "val");
            if (url.Length > 0)
                info.m_DicImagesMap[key] = url;
            if (Manager?.m_KUIManager?.CreateScienceImage(key, path, info) is { } slot)
                objectcallback(info.m_id, slot);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// "imagedrop": one picture per entry in the strip of the drop panel, registered under its "imgid". A picture
    /// without an id of its own takes the id of the slot read at its position. Without a drop panel no picture is made.
    /// </summary>
    public virtual void ResolverDeopImageSciene(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        dropImageEventID.Clear();
        try
        {
            for (var i = 0; i < section.Count; i++)
            {
                var entry = section[i];
                var pictureId = PageRead.NullableText(entry, "id") ?? "";
                if (pictureId.Length == 0)
                    pictureId = SlotIdAt(i, entry);
                var url = PageRead.Text(entry, "drop_img_url");
                var state = PageRead.Text(entry, "img_drop_event_id");
                var elementId = PageRead.Int(entry, "imgid");
                if (!dropImageEventID.TryAdd(pictureId, state))
                    throw new PageFormatException(entry.Path + ".id", $"a second picture with the id {pictureId}");
                var panel = Obj.Alive(CKnowledgeUIDrop.instance) ? CKnowledgeUIDrop.instance : null;
                VLog.LogError("CKnowledgeUIDrop.instance ----------------- " + (panel?.ToString() ?? "null"));
                if (panel != null && !int.TryParse(pictureId, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new PageFormatException(entry.Path + ".id", $"the picture id \"{pictureId}\" is not a 32-bit integer");
                if (panel?.CreateScienceImage(DropPictureTemplate, new DropImageInfo(state, url, pictureId)) is { } picture)
                    objectcallback(elementId, picture);
            }
            if (section.Count > 0 && Obj.Alive(CKnowledgeUIDrop.instance))
                CKnowledgeUIDrop.instance!.SortImg();
        }
        finally
        {
            // Also after a format error: the ids belong to this page's slots only.
            imgInfoId.Clear();
        }
        callback?.Invoke();
    }

    /// <summary>"guideInfo": one guide window per entry, made open, with its introduction text and its narration.</summary>
    public virtual void ResolverGuideInterface(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        foreach (var entry in section)
        {
            var text = PageRead.Text(entry, "textinfo");
            var audio = PageRead.Text(entry, "audiopath");
            var id = PageRead.Int(entry, "id");
            if (Manager?.m_KUIManager?.CreateGuideInterface(text, audio) is { } guide)
                objectcallback(id, guide);
        }
        callback?.Invoke();
    }

    private string SlotIdAt(int index, JToken entry) =>
        index < imgInfoId.Count
            ? imgInfoId[index].ToString(CultureInfo.InvariantCulture)
            : throw new PageFormatException(entry.Path + ".id", $"picture {index} has no id and there is no slot at its position ({imgInfoId.Count} slots)");
}
