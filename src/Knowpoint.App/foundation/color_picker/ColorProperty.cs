namespace Tintara;

/// <summary>The picker's six value rows, set in the template.</summary>
[Serializable]
public sealed class ColorProperty
{
    public ColorPropertyUI? Red;
    public ColorPropertyUI? Green;
    public ColorPropertyUI? Blue;
    public ColorPropertyUI? Hue;
    public ColorPropertyUI? Saturation;
    public ColorPropertyUI? Lightness;
}
