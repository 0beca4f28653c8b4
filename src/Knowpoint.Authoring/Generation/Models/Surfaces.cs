using System.Numerics;

namespace Knowpoint.Authoring.Generation.Models;

/// <summary>
/// Pictures for model surfaces, painted from value noise with a fixed seed (the same call always gives the same
/// PNG): wood with its grain, a ruler-marked beam, stone, grass and brushed metal. Colours are 0..1 RGB.
/// </summary>
public static class Surfaces
{
    public static byte[] Paint(int width, int height, Func<float, float, Vector3> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = Vector3.Clamp(colour((x + 0.5f) / width, (y + 0.5f) / height), Vector3.Zero, Vector3.One) * 255;
                var i = (y * width + x) * 4;
                rgba[i] = (byte)MathF.Round(c.X);
                rgba[i + 1] = (byte)MathF.Round(c.Y);
                rgba[i + 2] = (byte)MathF.Round(c.Z);
                rgba[i + 3] = 255;
            }
        }
        return PngWriter.Encode(width, height, rgba);
    }

    /// <summary>A soft round shadow: black, opaque in the middle and fading out to its edge.</summary>
    public static byte[] Shadow()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var fade = Math.Clamp(1 - d, 0, 1);
                rgba[(y * size + x) * 4 + 3] = (byte)MathF.Round(fade * fade * (3 - 2 * fade) * 255);
            }
        }
        return PngWriter.Encode(size, size, rgba);
    }

    /// <summary>Light wood, its grain running along u.</summary>
    public static byte[] Wood(Vector3 light, Vector3 dark, int seed) => Paint(256, 256, (u, v) => WoodAt(u, v, light, dark, seed));

    /// <summary>
    /// A wooden beam read as a ruler: grain along u, a dark tick across at every 1/<paramref name="ticks"/> of its
    /// length (a longer one at the middle), so weights can be counted off in equal arm lengths.
    /// </summary>
    public static byte[] RulerBeam(int ticks, int seed) => Paint(1024, 64, (u, v) =>
    {
        var wood = WoodAt(u * 4, v, new Vector3(0.86f, 0.66f, 0.42f), new Vector3(0.62f, 0.40f, 0.22f), seed);
        var nearest = MathF.Round(u * ticks) / ticks;
        var distance = MathF.Abs(u - nearest) * 1024;
        var middle = MathF.Abs(nearest - 0.5f) < 1e-4f;
        var reach = middle ? 1f : 0.55f;
        var onTick = distance < (middle ? 3.5f : 2.2f) && v > 1 - reach;
        return onTick ? new Vector3(0.16f, 0.1f, 0.06f) : wood;
    });

    /// <summary>Grey stone with darker speckles.</summary>
    public static byte[] Stone(int seed) => Paint(256, 256, (u, v) =>
    {
        var n = Fractal(u * 8, v * 8, seed, 5);
        var speck = Noise(u * 64, v * 64, seed + 7) > 0.82f ? -0.12f : 0;
        return new Vector3(0.5f, 0.49f, 0.47f) * (0.75f + 0.5f * n) + new Vector3(speck);
    });

    /// <summary>Grass: green with lighter and darker patches, seamless across its edges.</summary>
    public static byte[] Grass(int seed) => Paint(256, 256, (u, v) =>
    {
        var patches = Fractal(u * 4, v * 4, seed, 4, period: 4);
        var blades = Noise(u * 96, v * 96, seed + 3, period: 96);
        return Vector3.Lerp(new Vector3(0.26f, 0.45f, 0.2f), new Vector3(0.45f, 0.62f, 0.3f), patches) * (0.85f + 0.3f * blades);
    });

    /// <summary>Metal brushed along u: fine streaks of lighter and darker grey over the base colour.</summary>
    public static byte[] Brushed(Vector3 baseColour, int seed) => Paint(256, 256, (u, v) =>
        baseColour * (0.88f + 0.24f * Noise(u * 4, v * 180, seed)));

    /// <summary>
    /// The white face of a spring scale, 128 x 768: a mark across the middle at every newton (its number on the left)
    /// and a shorter one at every fifth of a newton; the zero mark <paramref name="zeroAt"/> of the height from the
    /// top, each newton <paramref name="newton"/> further down, up to <paramref name="newtons"/>. The numbers stand
    /// almost as tall as a newton's step, so the reading can be told across a classroom.
    /// </summary>
    public static byte[] SpringScaleFace(float zeroAt, float newton, int newtons) => Paint(128, 768, (u, v) =>
    {
        var ink = new Vector3(0.08f, 0.09f, 0.12f);
        var steps = (v - zeroAt) / newton * 5;
        var nearest = MathF.Round(steps);
        var onScale = nearest >= 0 && nearest <= newtons * 5;
        var isNewton = (int)nearest % 5 == 0;
        var tickFrom = isNewton ? 0.42f : 0.6f;
        if (onScale && MathF.Abs(steps - nearest) * newton / 5 * 768 < (isNewton ? 2.2f : 1.4f) && u > tickFrom && u < 0.96f)
            return ink;
        var number = MathF.Round((v - zeroAt) / newton);
        var digitHeight = newton * 0.66f;
        var digitTop = zeroAt + number * newton - digitHeight / 2;
        if (number >= 0 && number <= newtons && SevenSegment((int)number, (u - 0.07f) / 0.3f, (v - digitTop) / digitHeight))
            return ink;
        return new Vector3(0.97f, 0.97f, 0.95f);
    });

    private static Vector3 WoodAt(float u, float v, Vector3 light, Vector3 dark, int seed)
    {
        var warp = Fractal(u * 2, v * 3, seed, 3) * 2.5f;
        var rings = 0.5f + 0.5f * MathF.Sin((v * 9 + warp) * MathF.PI * 2);
        var fibres = Noise(u * 40, v * 120, seed + 11) * 0.25f;
        return Vector3.Lerp(light, dark, MathF.Pow(rings, 3) * 0.8f + fibres);
    }

    // Octaves of value noise in 0..1; a period makes it wrap at that many cells.
    private static float Fractal(float x, float y, int seed, int octaves, int period = 0)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            var scale = 1 << o;
            sum += Noise(x * scale, y * scale, seed + o * 31, period * scale) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private static float Noise(float x, float y, int seed, int period = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float At(int i, int j) => Hash(period > 0 ? Wrap(i, period) : i, period > 0 ? Wrap(j, period) : j, seed);
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    // Whether (x, y) in a digit's box (0..1 each way, y down) lies on one of its lit bars, as on a calculator.
    private static bool SevenSegment(int digit, float x, float y)
    {
        if (x < 0 || x > 1 || y < 0 || y > 1)
            return false;
        const float bar = 0.2f;
        // The bars a, b, c, d, e, f, g (top, upper right, lower right, bottom, lower left, upper left, middle) lit by 0..9.
        ReadOnlySpan<byte> lit = [0b1111110, 0b0110000, 0b1101101, 0b1111001, 0b0110011, 0b1011011, 0b1011111, 0b1110000, 0b1111111, 0b1111011];
        var bars = lit[digit];
        bool On(int bit) => (bars & (1 << (6 - bit))) != 0;
        return (On(0) && y < bar) || (On(3) && y > 1 - bar) || (On(6) && MathF.Abs(y - 0.5f) < bar / 2)
            || (On(1) && x > 1 - bar && y < 0.5f) || (On(2) && x > 1 - bar && y > 0.5f)
            || (On(5) && x < bar && y < 0.5f) || (On(4) && x < bar && y > 0.5f);
    }
}
