namespace Knowpoint.App.Net.Ocr;

/// <summary>A recognised entry's box in the image, in pixels.</summary>
internal sealed class Location
{
    public int top;
    public int left;
    public int width;
    public int height;
}
