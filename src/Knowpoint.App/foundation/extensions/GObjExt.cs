/*
 * Wraps single writes to a scene object and its transform as extension methods, so a caller can
 * set activity, name, layer, position, rotation and scale in one expression. The transform setters
 * write local values, not world ones. EndCallback returns nothing, so it can only close a chain.
 */
using System.Numerics;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Foundation.Extensions;

/// <summary>Chainable setters on scene objects: each returns the object it was given.</summary>
public static class GObjExt
{
    public static SceneObject Show(this SceneObject obj)
    {
        obj.SetActive(true);
        return obj;
    }

    public static SceneObject Hide(this SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    public static SceneObject ReName(this SceneObject obj, string ToName)
    {
        obj.name = ToName;
        return obj;
    }

    public static SceneObject Layer(this SceneObject selfObj, int layer)
    {
        selfObj.layer = layer;
        return selfObj;
    }

    public static SceneObject SetPos(this SceneObject selfObj, Vector3 position)
    {
        selfObj.transform.localPosition = position;
        return selfObj;
    }

    /// <summary>Local rotation from Euler angles in degrees.</summary>
    public static SceneObject SetRot(this SceneObject selfObj, Vector3 eulerAngles)
    {
        selfObj.transform.localEulerAngles = eulerAngles;
        return selfObj;
    }

    public static SceneObject SetRot(this SceneObject selfObj, Quaternion rotation)
    {
        selfObj.transform.localRotation = rotation;
        return selfObj;
    }

    public static SceneObject SetScal(this SceneObject selfObj, Vector3 scale)
    {
        selfObj.transform.localScale = scale;
        return selfObj;
    }

    /// <summary>
    /// Runs the callback at once, on the caller's stack, after the setters before it in the chain
    /// have been applied. A null callback is skipped, and selfObj is not touched.
    /// </summary>
    public static void EndCallback(this SceneObject selfObj, Action? callback) => callback?.Invoke();
}
