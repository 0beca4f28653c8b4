using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Authoring.Generation.Pictures;
using Knowpoint.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Authoring.Generation;

/// <summary>
/// Makes the generated assets that the content's "assets.json" lists, each at its "to" path (relative to the content
/// root) inside a cache folder that the pipeline lays over the sources:
/// "models" (a recipe of <see cref="Recipes.Models"/> written as .glb), "narration" (Chinese speech from espeak-ng,
/// encoded by ffmpeg as OGG Vorbis), "pictures" (a drawing of <see cref="Recipes.Pictures"/> with its "labels" put on
/// by ffmpeg in the CJK font) and "films" (the frames of <see cref="Recipes.Films"/> with timed "captions" and an
/// optional narration track, H.264 and AAC in MP4). An asset is made again only when its entry, its drawing or its file
/// changed or went missing, so the media tools run once per recipe; the assets are made side by side.
/// </summary>
public static class AssetGenerator
{
    public const string RecipeFile = "assets.json";

    /// <summary>The font the labels and captions are drawn in: it holds both CJK and Latin letters.</summary>
    public static string FontPath { get; set; } = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <summary>Makes what is missing or changed; returns how many assets were made.</summary>
    /// <exception cref="InvalidDataException">"assets.json" is not what it should be.</exception>
    /// <exception cref="InvalidOperationException">A media tool is missing or failed.</exception>
    public static int Generate(string sources, string cache, TextWriter? log = null)
    {
        var path = Path.Combine(sources, RecipeFile);
        if (!File.Exists(path))
            return 0;
        JObject recipes;
        try
        {
            recipes = JObject.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        var entries = new List<(JObject Recipe, string To, Func<JObject, Plan> Plan)>();
        // The films first: each takes seconds, the rest a fraction of one.
        foreach (var (section, plan) in new (string, Func<JObject, Plan>)[]
        {
            ("films", PlanFilm), ("models", PlanModel), ("pictures", PlanPicture), ("narration", PlanNarration),
        })
        {
            foreach (var entry in recipes[section] as JArray ?? [])
            {
                if (entry is not JObject recipe)
                    throw new InvalidDataException($"{path}: {entry.Path} is not an object");
                var to = Text(recipe, "to", path);
                if (ContainedPath.Refusal(to) is { } reason)
                    throw new InvalidDataException($"{path}: {recipe.Path}: \"{to}\" refused: {reason}");
                entries.Add((recipe, to, plan));
            }
        }
        // Each asset is made apart from the others (its own files, its own tool processes), so they are made side by
        // side; the first failure stops the rest and is thrown as it was.
        var made = 0;
        ExceptionDispatchInfo? failure = null;
        // Handed out one at a time, so a worker with a film does not also hold a run of the entries after it.
        Parallel.ForEach(Partitioner.Create(entries, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, (entry, loop) =>
        {
            try
            {
                if (!MakeIfChanged(entry.Recipe, entry.To, entry.Plan, path, cache))
                    return;
                Interlocked.Increment(ref made);
                if (log != null)
                {
                    lock (log)
                        log.WriteLine("generated " + entry.To);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                loop.Stop();
            }
        });
        failure?.Throw();
        return made;
    }

    // Makes the asset unless its file and stamp are there for the same recipe and drawing. A stamp written by this very
    // build of the drawing code vouches for the drawing without drawing it again (a film's frames take seconds);
    // otherwise the drawing is made and compared.
    private static bool MakeIfChanged(JObject recipe, string to, Func<JObject, Plan> plan, string path, string cache)
    {
        var target = Path.Combine(cache, to);
        var stamp = target + ".recipe";
        var recipeText = recipe.ToString(Formatting.None);
        var stamped = File.Exists(target) && File.Exists(stamp) ? File.ReadAllText(stamp).Split('\n') : [];
        if (stamped is [var forRecipe, _, var byCode] && forRecipe == recipeText && byCode == DrawingCode.Value)
            return false;
        var work = plan(recipe);
        var changed = stamped is not [var oldRecipe, var oldDrawing, ..] || oldRecipe != recipeText || oldDrawing != work.Drawing;
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        // Made under a name of its own and moved into place: builds of the same sources may run side by side.
        var part = Path.Combine(folder, $".{Guid.NewGuid():N}.{Path.GetFileName(target)}");
        try
        {
            if (changed)
            {
                work.Make(part);
                File.Move(part, target, overwrite: true);
            }
            File.WriteAllText(part, recipeText + "\n" + work.Drawing + "\n" + DrawingCode.Value);
            File.Move(part, stamp, overwrite: true);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{path}: {recipe.Path} ({to}): {e.Message}", e);
        }
        finally
        {
            File.Delete(part);
        }
        return changed;
    }

    /// <summary>
    /// The build of the code that draws: the versions of this assembly and of the project and package assemblies it
    /// reaches, and the runtime's. A deterministic build of the same sources gives the same versions.
    /// </summary>
    private static readonly Lazy<string> DrawingCode = new(() =>
    {
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        var next = new Queue<System.Reflection.Assembly>([typeof(AssetGenerator).Assembly]);
        while (next.TryDequeue(out var assembly))
        {
            if (!seen.TryAdd(assembly.GetName().Name ?? "", assembly.ManifestModule.ModuleVersionId))
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name is not { } name || seen.ContainsKey(name) || IsRuntimeAssembly(name))
                    continue;
                try
                {
                    next.Enqueue(System.Reflection.Assembly.Load(reference));
                }
                catch (FileNotFoundException)
                {
                    // Referenced but not shipped (an optional part): it draws nothing.
                }
            }
        }
        return string.Join(",", seen.Select(a => $"{a.Key}:{a.Value:N}")) + ",runtime:" + Environment.Version;
    });

    private static bool IsRuntimeAssembly(string name) =>
        name is "mscorlib" or "netstandard" || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal);

    /// <summary>The cached files without their recipe stamps, relative to the cache.</summary>
    public static IEnumerable<string> Files(string cache) => !Directory.Exists(cache) ? [] :
        Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".recipe", StringComparison.Ordinal) && !Path.GetFileName(f).StartsWith('.'))
            .Select(f => Path.GetRelativePath(cache, f));

    private static Plan PlanModel(JObject recipe)
    {
        var glb = GlbWriter.Write(Find(Recipes.Models, recipe, "model")());
        return new Plan(Hash(glb), target => File.WriteAllBytes(target, glb));
    }

    private static Plan PlanNarration(JObject recipe) => new("", target => MakeNarration(recipe, target));

    private static void MakeNarration(JObject recipe, string target)
    {
        var wav = target + ".wav";
        try
        {
            Speak(recipe, wav);
            MediaTools.Run("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-i", wav, "-ac", "1", "-ar", "22050",
                "-c:a", "libvorbis", "-q:a", "4", "-map_metadata", "-1", "-fflags", "+bitexact", target]);
        }
        finally
        {
            File.Delete(wav);
        }
    }

    private static Plan PlanPicture(JObject recipe)
    {
        var canvas = Find(Recipes.Pictures, recipe, "picture")();
        return new Plan(Hash(canvas.ToRgba()), target => MakePicture(recipe, canvas, target));
    }

    private static void MakePicture(JObject recipe, Canvas canvas, string target)
    {
        var labels = recipe["labels"] as JArray ?? [];
        if (labels.Count == 0)
        {
            File.WriteAllBytes(target, canvas.ToPng());
            return;
        }
        using var scratch = new Scratch(target);
        var texts = scratch.Texts(labels);
        MediaTools.Run("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", $"{canvas.Width}x{canvas.Height}", "-i", "-", "-vf", DrawTexts(labels, texts, timed: false), "-frames:v", "1",
            "-pix_fmt", "rgba", "-fflags", "+bitexact", target], canvas.WriteRgba);
    }

    private static Plan PlanFilm(JObject recipe)
    {
        var frame = Find(Recipes.Films, recipe, "film");
        var seconds = Number(recipe, "seconds");
        var fps = recipe["fps"] is { } f ? (int)f : 25;
        var first = frame(0);
        var (width, height) = (first.Width, first.Height);
        first.Recycle();
        var count = (int)MathF.Round(seconds * fps);
        void Frames(Stream to) => WriteFrames(frame, count, fps, to);
        // The frames are drawn twice when the film is made (once for the hash, once for the encoder): a film of raw
        // frames would hold hundreds of megabytes.
        string drawing;
        using (var sha = System.Security.Cryptography.SHA256.Create())
        {
            using (var hashing = new System.Security.Cryptography.CryptoStream(Stream.Null, sha, System.Security.Cryptography.CryptoStreamMode.Write))
                Frames(hashing);
            drawing = Convert.ToHexStringLower(sha.Hash!);
        }
        return new Plan(drawing, target => MakeFilm(recipe, width, height, fps, Frames, target));
    }

    // Frames are drawn apart from each other, so a few are drawn side by side, then written in order and let go.
    private static void WriteFrames(Func<float, Canvas> frame, int count, int fps, Stream to)
    {
        var drawn = new Canvas?[Math.Clamp(Environment.ProcessorCount, 1, 8)];
        for (var from = 0; from < count; from += drawn.Length)
        {
            var batch = Math.Min(drawn.Length, count - from);
            Parallel.For(0, batch, i => drawn[i] = frame((from + i) / (float)fps));
            for (var i = 0; i < batch; i++)
            {
                drawn[i]!.WriteRgba(to);
                drawn[i]!.Recycle();
                drawn[i] = null;
            }
        }
    }

    private static void MakeFilm(JObject recipe, int width, int height, int fps, Action<Stream> frames, string target)
    {
        using var scratch = new Scratch(target);
        var captions = recipe["captions"] as JArray ?? [];
        var texts = scratch.Texts(captions);
        var arguments = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}",
            "-r", fps.ToString(CultureInfo.InvariantCulture), "-i", "-",
        };
        if (recipe["narration"] is JObject narration)
        {
            var wav = scratch.File(".wav");
            Speak(narration, wav);
            arguments.AddRange(["-i", wav, "-c:a", "aac", "-b:a", "96k", "-ac", "1", "-af", "apad", "-shortest"]);
        }
        else
        {
            arguments.AddRange(["-f", "lavfi", "-i", "anullsrc=r=44100:cl=mono", "-c:a", "aac", "-b:a", "64k", "-shortest"]);
        }
        if (captions.Count > 0)
            arguments.AddRange(["-vf", DrawTexts(captions, texts, timed: true)]);
        arguments.AddRange(["-c:v", "libx264", "-preset", "medium", "-crf", "20", "-pix_fmt", "yuv420p", "-threads", "1",
            "-movflags", "+faststart", "-map_metadata", "-1", "-fflags", "+bitexact", "-flags", "+bitexact", target]);
        MediaTools.Run("ffmpeg", arguments, frames);
    }

    // espeak-ng speaks the text into a WAV file: voice "cmn" (Mandarin) unless the recipe names another.
    private static void Speak(JObject recipe, string wav)
    {
        var text = Text(recipe, "text", RecipeFile);
        var voice = (string?)recipe["voice"] ?? "cmn";
        var speed = recipe["speed"] is { } s ? (int)s : 150;
        MediaTools.Run("espeak-ng", ["-v", voice, "-s", speed.ToString(CultureInfo.InvariantCulture), "-w", wav, "--", text]);
    }

    // One drawtext per label, each reading its words from its own file (no escaping of the words in the filter).
    private static string DrawTexts(JArray labels, IReadOnlyList<string> files, bool timed)
    {
        var filters = new List<string>();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = (JObject)labels[i];
            var size = label["size"] is { } sz ? (int)sz : 32;
            var colour = (string?)label["color"] ?? "ffffff";
            var x = (string?)label["x"] ?? "(w-text_w)/2";
            var y = (string?)label["y"] ?? "(h-text_h)/2";
            var filter = $"drawtext=fontfile={Escape(FontPath)}:textfile={Escape(files[i])}:fontsize={size}:fontcolor=0x{colour}:x={x}:y={y}";
            if ((string?)label["box"] is { } box)
                filter += $":box=1:boxcolor=0x{box}:boxborderw=12";
            if (timed)
                filter += $":enable='between(t\\,{Number(label, "from").ToString(CultureInfo.InvariantCulture)}\\,{Number(label, "until").ToString(CultureInfo.InvariantCulture)})'";
            filters.Add(filter);
        }
        return string.Join(",", filters);
    }

    private static string Escape(string path) => path.Replace("\\", "\\\\").Replace(":", "\\:").Replace("'", "\\'").Replace(",", "\\,");

    private static T Find<T>(IReadOnlyDictionary<string, T> recipes, JObject recipe, string key)
    {
        var name = Text(recipe, key, RecipeFile);
        return recipes.TryGetValue(name, out var found) ? found
            : throw new InvalidDataException($"{RecipeFile}: {recipe.Path}: no {key} recipe \"{name}\" (known: {string.Join(", ", recipes.Keys)})");
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    // What a recipe draws (a hash of its pixels or model; empty when only the recipe decides) and how its file is made.
    private sealed record Plan(string Drawing, Action<string> Make);

    private static string Text(JObject recipe, string key, string file) =>
        (string?)recipe[key] is { Length: > 0 } value ? value : throw new InvalidDataException($"{file}: {recipe.Path} has no \"{key}\"");

    private static float Number(JObject recipe, string key) =>
        recipe[key] is { Type: JTokenType.Integer or JTokenType.Float } value ? (float)value : throw new InvalidDataException($"{RecipeFile}: {recipe.Path} has no number \"{key}\"");

    // Temporary files beside the target, removed when done.
    private sealed class Scratch : IDisposable
    {
        private readonly string _prefix;
        private readonly List<string> _files = [];

        public Scratch(string target)
        {
            _prefix = target + ".part";
        }

        public string File(string suffix)
        {
            var path = _prefix + _files.Count.ToString(CultureInfo.InvariantCulture) + suffix;
            _files.Add(path);
            return path;
        }

        public IReadOnlyList<string> Texts(JArray labels) => labels.Select(label =>
        {
            var path = File(".txt");
            System.IO.File.WriteAllText(path, Text((JObject)label, "text", RecipeFile), new UTF8Encoding(false));
            return path;
        }).ToList();

        public void Dispose()
        {
            foreach (var file in _files)
                System.IO.File.Delete(file);
        }
    }
}
