/*
 * Keeps client-written state as JSON files: one config file per token, and one shared array file
 * each for page views, scores and answers. Each change to a shared file reads the whole array,
 * edits it in memory and writes it all back under one lock, so that concurrent requests cannot
 * drop each other's rows. The lock belongs to the instance, so a data folder must be used by a
 * single ClientStore. Rows refer to their user by a key derived from the token.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Api;

/// <summary>
/// What clients write, kept in the data folder: the user config per token, page-view records, game scores and quiz
/// answers.
/// Tokens are secrets, so files are named by a hash of the token, never the token itself. Every write goes to
/// a temporary file that then replaces the old one.
/// </summary>
internal sealed class ClientStore
{
    private const string AnswersFile = "subjectanswers.json";

    private readonly string _folder;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Guards all the files together. ReadArray and WriteReplacing do not take it themselves, so
    /// callers must hold it from the read through to the write.
    /// </summary>
    private readonly Lock _lock = new();

    public ClientStore(string dataFolder, TimeProvider clock)
    {
        _folder = dataFolder;
        _clock = clock;
        // This creates the data folder as well, since missing parents are made along the way. The
        // write methods create no folders and rely on it.
        Directory.CreateDirectory(Path.Combine(_folder, "userconfig"));
    }

    /// <summary>
    /// The first 32 hex digits, or 16 bytes, of the token's SHA-256. SessionBook and ShopStore key
    /// their entries by it too, and changing it would cut users off from their stored files and
    /// rows.
    /// </summary>
    public static string UserKey(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)))[..32];

    public string GetUserConfig(string token)
    {
        var path = UserConfigPath(token);
        lock (_lock)
            return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// The text is stored without being checked; ApiServices.SetUserConfig has already made sure it
    /// is empty or a JSON object.
    /// </summary>
    public void SetUserConfig(string token, string json)
    {
        lock (_lock)
            WriteReplacing(UserConfigPath(token), json);
    }

    public int StartRecord(string token, string pageName, string type, string name, string relevanceId)
    {
        lock (_lock)
        {
            var records = ReadArray("viewrecords.json");
            // Ids follow the row count, so three records make the next id 4. This stays unique
            // only because records are never removed.
            var id = records.Count + 1;
            records.Add(new JObject
            {
                ["Id"] = id,
                ["User"] = UserKey(token),
                ["PageName"] = pageName,
                ["Type"] = type,
                ["Name"] = name,
                ["RelevanceId"] = relevanceId,
                ["Start"] = Now(),
                ["End"] = null,
            });
            WriteReplacing(Path.Combine(_folder, "viewrecords.json"), records.ToString(Formatting.Indented));
            return id;
        }
    }

    public bool EndRecord(string token, int id)
    {
        lock (_lock)
        {
            var records = ReadArray("viewrecords.json");
            // Matching the user key as well as the id lets a token end only its own records.
            // Ending one again overwrites its end time.
            var record = records.OfType<JObject>().FirstOrDefault(r => (int?)r["Id"] == id && (string?)r["User"] == UserKey(token));
            if (record == null)
                return false;
            record["End"] = Now();
            WriteReplacing(Path.Combine(_folder, "viewrecords.json"), records.ToString(Formatting.Indented));
            return true;
        }
    }

    /// <summary>Keeps each player's best score per game; returns that best.</summary>
    public int SaveScore(string token, string game, int score)
    {
        lock (_lock)
        {
            var scores = ReadArray("gamescores.json");
            // Ranks sends this value to other clients, so it is a short prefix of the key and not
            // the whole of it.
            var player = UserKey(token)[..8];
            var entry = scores.OfType<JObject>().FirstOrDefault(s => (string?)s["Game"] == game && (string?)s["Player"] == player);
            if (entry == null)
            {
                entry = new JObject { ["Game"] = game, ["Player"] = player, ["Score"] = score };
                scores.Add(entry);
            }
            else if ((int)entry["Score"]! < score)
            {
                // Reached only by a strictly higher score: after 95, an 80 leaves the entry as it
                // is and the method returns 95.
                entry["Score"] = score;
            }
            WriteReplacing(Path.Combine(_folder, "gamescores.json"), scores.ToString(Formatting.Indented));
            return (int)entry["Score"]!;
        }
    }

    public JArray Ranks(string game, int count)
    {
        lock (_lock)
        {
            // The sort is stable, so equal scores keep their file order and still get separate
            // ranks: 90, 90, 70 become 1, 2, 3. The query is lazy and runs when the JArray is
            // built, inside the lock.
            var ranked = ReadArray("gamescores.json").OfType<JObject>()
                .Where(s => (string?)s["Game"] == game)
                .OrderByDescending(s => (int)s["Score"]!)
                .Take(Math.Max(0, count))
                .Select((s, i) => new JObject { ["Rank"] = i + 1, ["Player"] = s["Player"], ["Score"] = s["Score"] });
            return new JArray(ranked);
        }
    }

    public void AddSubjectAnswer(string token, string subjectId, bool isTrue)
    {
        lock (_lock)
        {
            var answers = ReadArray(AnswersFile);
            answers.Add(new JObject
            {
                ["User"] = UserKey(token),
                ["SubjectId"] = subjectId,
                ["IsTrue"] = isTrue,
                ["Time"] = Now(),
            });
            WriteReplacing(Path.Combine(_folder, AnswersFile), answers.ToString(Formatting.Indented));
        }
    }

    /// <summary>The answers sent with this token, oldest first, without the user key.</summary>
    public JArray SubjectAnswers(string token)
    {
        lock (_lock)
        {
            var user = UserKey(token);
            // File order is already oldest first, because answers are only ever appended.
            var own = ReadArray(AnswersFile).OfType<JObject>()
                .Where(a => (string?)a["User"] == user)
                .Select(a => new JObject { ["SubjectId"] = a["SubjectId"], ["IsTrue"] = a["IsTrue"], ["Time"] = a["Time"] });
            return new JArray(own);
        }
    }

    private string UserConfigPath(string token) => Path.Combine(_folder, "userconfig", UserKey(token) + ".json");

    /// <summary>
    /// UTC in whole seconds, with no offset in the text, so readers must know that it is UTC.
    /// </summary>
    private string Now() => _clock.GetUtcNow().ToString("s", CultureInfo.InvariantCulture);

    private JArray ReadArray(string name)
    {
        var path = Path.Combine(_folder, name);
        // A missing file counts as an empty list, while a damaged one throws, so it is not
        // overwritten by a fresh list.
        return File.Exists(path) ? JArray.Parse(File.ReadAllText(path)) : [];
    }

    private static void WriteReplacing(string path, string text)
    {
        // The temporary file sits beside its target, so the move stays on one volume and a failed
        // write leaves the old file whole. Its name is fixed, so two writers to one path must not
        // overlap.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }
}
