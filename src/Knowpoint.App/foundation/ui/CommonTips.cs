using System.Numerics;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.UI;

/// <summary>The short message shown to the user for 2 s; every user-facing message goes through it.</summary>
public sealed class CommonTips : MonoSingleton<CommonTips>
{
    /// <summary>The ordinary tip box.</summary>
    public SceneObject? goTips;

    /// <summary>Where the tip box sits in the scene, read at creation.</summary>
    public Vector3 defaultPosition;

    /// <summary>Seconds left before the tips hide; visible while above 0.</summary>
    public float showTime;

    public void ShowTips(string tips, bool isModalWindow) => ShowTips(tips, defaultPosition, isModalWindow);

    /// <summary>Shows <paramref name="tips"/> in the ordinary box at world position <paramref name="pos"/> for 2 s.</summary>
    public void ShowTips(string tips, Vector3 pos, bool isModalWindow)
    {
        if (Obj.Alive(goTips))
        {
            goTips!.transform.position = pos;
            goTips.SetActive(true);
        }
        showTime = 2;
    }

    protected override void Awake()
    {
        instance = this;
        if (Obj.Alive(goTips))
            defaultPosition = goTips!.transform.position;
    }
}
