using System.Buffers;
using System.Numerics;

namespace Knowpoint.Authoring.Generation.Pictures;

/// <summary>
/// An RGBA picture that diagrams are drawn on: filled shapes and thick lines, their edges anti-aliased from each
/// pixel's distance to the shape, blended over what is there. Coordinates are pixels from the top-left.
/// </summary>
public sealed class Canvas
{
    // A film draws hundreds of frames of megabytes each: their pixels are taken from and given back to a pool, so
    // the generator holds the few frames it draws at once instead of leaving every one to the collector.
    private static readonly ArrayPool<Vector4> Pixels = ArrayPool<Vector4>.Create(1 << 24, 16);

    private Vector4[] _pixels;

    public Canvas(int width, int height, Vector4 background)
    {
        Width = width;
        Height = height;
        _pixels = Pixels.Rent(width * height);
        Array.Fill(_pixels, background, 0, width * height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A colour from "rrggbb" (or "rrggbbaa") hex digits.</summary>
    public static Vector4 Hex(string hex)
    {
        var v = Convert.FromHexString(hex);
        return new Vector4(v[0] / 255f, v[1] / 255f, v[2] / 255f, v.Length > 3 ? v[3] / 255f : 1);
    }

    /// <summary>A vertical gradient over the whole picture.</summary>
    public void Gradient(Vector4 top, Vector4 bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Vector4.Lerp(top, bottom, y / (float)(Height - 1));
            Array.Fill(_pixels, c, y * Width, Width);
        }
    }

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Vector4 colour)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        Fill(min, max, p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, colour);
    }

    public void Circle(Vector2 centre, float radius, Vector4 colour) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, colour);

    /// <summary>An ellipse of the radii, turned by <paramref name="degrees"/> about its centre (clockwise on screen).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, float degrees, Vector4 colour)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        var reach = new Vector2(MathF.Max(radii.X, radii.Y));
        Fill(centre - reach, centre + reach, p =>
        {
            var d = p - centre;
            var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / radii;
            // The distance in the unit circle, scaled back by the radius along that direction: near enough at the edge.
            var length = q.Length();
            return length < 1e-6f ? -MathF.Min(radii.X, radii.Y) : (length - 1) * (radii * q / length).Length();
        }, colour);
    }

    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour)
    {
        var pad = new Vector2(width);
        Fill(Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad, p =>
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            return Vector2.Distance(p, a + ab * t) - width / 2;
        }, colour);
    }

    /// <summary>A dashed line: dashes of <paramref name="dash"/> pixels with gaps as long.</summary>
    public void DashedLine(Vector2 a, Vector2 b, float width, float dash, Vector4 colour)
    {
        var length = Vector2.Distance(a, b);
        var along = (b - a) / length;
        for (var s = 0f; s < length; s += dash * 2)
            Line(a + along * s, a + along * MathF.Min(s + dash, length), width, colour);
    }

    /// <summary>A line from <paramref name="from"/> with an arrow head at <paramref name="to"/>.</summary>
    public void Arrow(Vector2 from, Vector2 to, float width, Vector4 colour)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X);
        var head = width * 3.2f;
        Line(from, to - along * head * 0.8f, width, colour);
        Polygon([to, to - along * head * 1.6f + across * head, to - along * head * 1.6f - across * head], colour);
    }

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public void Polygon(IReadOnlyList<Vector2> corners, Vector4 colour)
    {
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        var sign = Cross(corners[1] - corners[0], corners[2] - corners[1]) > 0 ? 1 : -1;
        Fill(min, max, p =>
        {
            var d = float.MinValue;
            for (var i = 0; i < corners.Count; i++)
            {
                var a = corners[i];
                var edge = Vector2.Normalize(corners[(i + 1) % corners.Count] - a);
                d = MathF.Max(d, -sign * Cross(edge, p - a));
            }
            return d;
        }, colour);
    }

    /// <summary>A filled polygon rotated by <paramref name="degrees"/> about <paramref name="pivot"/> (clockwise on screen).</summary>
    public static Vector2[] Turned(IEnumerable<Vector2> corners, Vector2 pivot, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return corners.Select(c => c - pivot).Select(d => pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos)).ToArray();
    }

    /// <summary>The pixels, rows from the top, four bytes each.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
            RowToRgba(y, bytes.AsSpan(y * Width * 4, Width * 4));
        return bytes;
    }

    /// <summary>
    /// The bytes of <see cref="ToRgba"/> written to the stream a row at a time, so a film's frames reach its encoder
    /// and its hash without a copy of the whole picture.
    /// </summary>
    public void WriteRgba(Stream to)
    {
        var row = new byte[Width * 4];
        for (var y = 0; y < Height; y++)
        {
            RowToRgba(y, row);
            to.Write(row);
        }
    }

    /// <summary>Gives the pixels back for the next canvas; this one is not drawn on or read after.</summary>
    internal void Recycle()
    {
        Pixels.Return(_pixels);
        _pixels = [];
    }

    private void RowToRgba(int y, Span<byte> row)
    {
        var pixels = _pixels.AsSpan(y * Width, Width);
        for (var x = 0; x < pixels.Length; x++)
        {
            var c = Vector4.Clamp(pixels[x], Vector4.Zero, Vector4.One) * 255;
            row[x * 4] = (byte)MathF.Round(c.X);
            row[x * 4 + 1] = (byte)MathF.Round(c.Y);
            row[x * 4 + 2] = (byte)MathF.Round(c.Z);
            row[x * 4 + 3] = (byte)MathF.Round(c.W);
        }
    }

    public byte[] ToPng() => Knowpoint.Authoring.Generation.PngWriter.Encode(Width, Height, ToRgba());

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Blends the colour over every pixel of the box by its coverage: 1 inside, 0 outside, a pixel's width of ramp.
    private void Fill(Vector2 min, Vector2 max, Func<Vector2, float> distance, Vector4 colour)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1) * colour.W;
                if (coverage <= 0)
                    continue;
                ref var pixel = ref _pixels[y * Width + x];
                var rgb = Vector3.Lerp(new Vector3(pixel.X, pixel.Y, pixel.Z), new Vector3(colour.X, colour.Y, colour.Z), coverage);
                pixel = new Vector4(rgb, pixel.W + (1 - pixel.W) * coverage);
            }
        }
    }
}
