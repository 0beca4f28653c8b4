namespace Knowpoint.App.Net;

/// <summary>A recognised entry's box in the image, in pixels.</summary>
public sealed class Location
{
    public int top;
    public int left;
    public int width;
    public int height;
}
