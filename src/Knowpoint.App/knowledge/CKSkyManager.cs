using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

/// <summary>The page's sky sphere and background colour. The page runtime fills the bodies in.</summary>
public sealed class CKSkyManager : Behaviour
{
    /// <summary>Shows the sky sphere from the page's <c>Base</c> and binds it to the colour manager.</summary>
    public void InitSkyManager(JToken pageBase, Transform? parent)
    {
    }

    /// <summary>Unbinds and destroys the sky sphere.</summary>
    public void ClearSky()
    {
    }
}
