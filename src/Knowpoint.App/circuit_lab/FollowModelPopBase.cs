using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.CircuitLab;

/// <summary>The pop-ups of components: they follow the component's position, and their settings and delete buttons act on it.</summary>
public abstract class FollowModelPopBase : UIFunctionPopBase
{
    [NonSerialized]
    public RectTransform? image;

    [NonSerialized]
    public SceneObject? obj;

    protected override void Start()
    {
        base.Start();
        image = transform as RectTransform;
        obj = SetCircuitBase?.sceneObject;
        BindSettingAndDelete();
    }

    protected override void Update()
    {
        if (obj is not null && Alive(obj))
            Follow(obj.transform.position);
    }
}
