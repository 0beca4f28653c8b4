using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>The page's model carousels and drag exercises, made by its UI maker like its other elements.</summary>
public static class CarouselElements
{
    /// <summary>A model carousel, made open and named after its template and container id; its component decides what shows.</summary>
    public static SceneObject? CreateModelContainer(this CKUIManager ui, string path, CKModelContainerInfo info)
    {
        ArgumentNullException.ThrowIfNull(ui);
        return ui.CreateElement(path, copy =>
        {
            copy.name = copy.name + "_" + info.m_containerId;
            copy.GetComponent<CKModelContainer>()?.InitContainer(info);
        });
    }

    /// <summary>A drag exercise, made open and named after its template and container id.</summary>
    public static SceneObject? CreateModelDragContainer(this CKUIManager ui, string path, CKModelDragContainerInfo info)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var copy = ui.CreateElement(path, made =>
        {
            made.name = made.name + "_" + info.m_containerId;
            made.GetComponent<CKModelDragContainer>()?.Init(info);
        });
        if (copy != null)
            VLog.LogError("path:" + path);
        return copy;
    }
}
