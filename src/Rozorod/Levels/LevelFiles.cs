using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rozorod.Levels;

/// <summary>
/// Reads level files: JSON objects whose "Kind" names the level kind and whose other properties are the kind's
/// fields. A malformed file is reported once with its name and the fault; the other files still load.
/// </summary>
public static class LevelFiles
{
    public const string Folder = "_Levels\\";
    public const int SecretSpots = 4;
    /// <summary>Combo areas of the board; a level of up to <see cref="SmallComboAreas"/> emoji uses that many of them.</summary>
    public const int ComboAreas = 6;
    public const int SmallComboAreas = 4;

    /// <summary>How many combo areas a Combo level of <paramref name="emoji"/> emoji deals over (of <paramref name="areas"/>).</summary>
    public static int ComboAreasInUse(int emoji, int areas) => Math.Min(areas, emoji <= SmallComboAreas ? SmallComboAreas : areas);

    /// <summary>
    /// Makes a resource folder know the four level kinds. Each folder keeps its own parsed files (per name and text,
    /// so the four kinds' loads, and the loads of later scene reloads, parse and report a file once).
    /// </summary>
    public static void Register(ResourceFolder folder)
    {
        if (folder.KnowsTextAsset<LevelAsset>()) return;
        var cache = new Dictionary<string, (string text, LevelAsset? asset)>();
        LevelAsset? Cached(string name, string text)
        {
            lock (cache)
            {
                if (cache.TryGetValue(name, out var hit) && hit.text == text) return hit.asset;
                var asset = Parse(name, text);
                cache[name] = (text, asset);
                return asset;
            }
        }
        folder.RegisterTextAsset<ConnectionLevel>(".json", (n, t) => Cached(n, t) as ConnectionLevel);
        folder.RegisterTextAsset<CombinationLevel>(".json", (n, t) => Cached(n, t) as CombinationLevel);
        folder.RegisterTextAsset<SpecialLevel>(".json", (n, t) => Cached(n, t) as SpecialLevel);
        folder.RegisterTextAsset<SecretLevel>(".json", (n, t) => Cached(n, t) as SecretLevel);
        folder.RegisterTextAsset<LevelAsset>(".json", Cached);
    }

    /// <summary>Parses one file; a file that is not a level is reported with its name and fault.</summary>
    public static LevelAsset? Parse(string name, string text)
    {
        var asset = TryParse(name, text, out var fault);
        if (asset == null) Log.Error($"Level file '{name}.json' was not loaded: {fault}");
        return asset;
    }

    /// <summary>Parses and checks a level file; on failure <paramref name="fault"/> names the field and what is wrong.</summary>
    public static LevelAsset? TryParse(string name, string text, out string? fault)
    {
        // One pass with the generated reader: the "Kind" field picks the type wherever it stands in the object.
        LevelAsset? fast = null;
        try { fast = JsonSerializer.Deserialize(text, LevelJson.Default.LevelAsset); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException) { fast = null; }
        if (fast != null)
        {
            fast.Name = name;
            fault = Check(fast);
            return fault == null ? fast : null;
        }
        // A file the fast reader refuses is read again step by step, to name the fault.
        return TryParseSlowly(name, text, out fault);
    }

    static LevelAsset? TryParseSlowly(string name, string text, out string? fault)
    {
        fault = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { fault = $"not valid JSON ({e.Message})"; return null; }
        // Text that is not valid UTF-16 (a lone surrogate) cannot be read as JSON at all.
        catch (ArgumentException e) { fault = $"not valid text ({e.Message})"; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { fault = "the file must hold one JSON object"; return null; }
            if (!doc.RootElement.TryGetProperty("Kind", out var kindEl) || kindEl.ValueKind != JsonValueKind.String)
            { fault = "field 'Kind' is missing (ConnectionLevel, CombinationLevel, SpecialLevel or SecretLevel)"; return null; }
            var kind = kindEl.GetString();
            Type? type = kind switch
            {
                "ConnectionLevel" => typeof(ConnectionLevel),
                "CombinationLevel" => typeof(CombinationLevel),
                "SpecialLevel" => typeof(SpecialLevel),
                "SecretLevel" => typeof(SecretLevel),
                _ => null,
            };
            if (type == null) { fault = $"field 'Kind' has the unknown value '{kind}'"; return null; }
            var body = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject()) if (p.Name != "Kind") body[p.Name] = p.Value;
            LevelAsset? asset;
            try
            {
                var json = JsonSerializer.Serialize(body, LevelJson.Default.DictionaryStringJsonElement);
                asset = (LevelAsset?)JsonSerializer.Deserialize(json, LevelJson.Default.GetTypeInfo(type)!);
            }
            catch (JsonException e) { fault = $"{Describe(e)}"; return null; }
            catch (Exception e) { fault = e.Message; return null; }
            if (asset == null) { fault = "empty level"; return null; }
            asset.Name = name;
            fault = Check(asset);
            return fault == null ? asset : null;
        }
    }

    static string Describe(JsonException e)
    {
        var path = string.IsNullOrEmpty(e.Path) ? "" : $"field '{e.Path.TrimStart('$', '.')}': ";
        var msg = e.Message;
        int cut = msg.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) msg = msg[..cut];
        return path + msg;
    }

    /// <summary>The most rows (or stages, cards) a level may have: the longest shipped one has 12, and the board
    /// stays playable and quick to draw up to this; a file with more is refused with its log line.</summary>
    public const int MaxRows = 32;

    /// <summary>The rules the board needs to build a level; null when the asset obeys them.</summary>
    public static string? Check(LevelAsset asset)
    {
        int rows = asset switch
        {
            ConnectionLevel c => c.Data?.Count ?? 0,
            CombinationLevel m => Math.Max(m.BottomData?.Count ?? 0, m.ContainersData?.Count ?? 0),
            SpecialLevel s => s.Data?.Count ?? 0,
            SecretLevel q => q.Data?.Count ?? 0,
            _ => 0,
        };
        if (rows > MaxRows) return $"field 'Data': {rows} rows, more than the {MaxRows} a board can show";
        switch (asset)
        {
            case ConnectionLevel c:
                if (c.Data == null || c.Data.Count == 0) return "field 'Data': a connection level needs at least one row";
                for (int i = 0; i < c.Data.Count; i++)
                {
                    var r = c.Data[i];
                    if (r == null) return $"field 'Data[{i}]': the row is empty";
                    if (string.IsNullOrEmpty(r.Left)) return $"field 'Data[{i}].Left' is empty";
                    if (string.IsNullOrEmpty(r.Right)) return $"field 'Data[{i}].Right' is empty";
                    if (c.IsThreeColumn && string.IsNullOrEmpty(r.Additional))
                        return $"field 'Data[{i}].Additional' is empty, but the first row makes this a three-column level";
                }
                return null;
            case CombinationLevel m:
                if (m.BottomData == null || m.BottomData.Count == 0) return "field 'BottomData': a combination level needs at least one stage";
                if (m.ContainersData == null || m.ContainersData.Count < m.BottomData.Count)
                    return $"field 'ContainersData': {m.BottomData.Count} stages need {m.BottomData.Count} entries, found {m.ContainersData?.Count ?? 0}";
                for (int i = 0; i < m.BottomData.Count; i++)
                {
                    if (string.IsNullOrEmpty(m.BottomData[i])) return $"field 'BottomData[{i}]' is empty";
                    var d = m.ContainersData[i]?.Data;
                    if (d == null || d.Count < 3 || d.Take(3).Any(string.IsNullOrEmpty)) return $"field 'ContainersData[{i}].Data' needs three emoji IDs";
                }
                return null;
            case SpecialLevel s:
                if (s.Data == null || s.Data.Count == 0) return "field 'Data': a special level needs at least one emoji";
                if (!Enum.IsDefined(s.LevelType)) return $"field 'LevelType' has the unknown value {(int)s.LevelType}";
                if (s.LevelType == SpecialLevelType.Combo && s.Data.Count > ComboAreas)
                    return $"field 'Data': a Combo level holds at most {ComboAreas} emoji (one group of four per area), found {s.Data.Count}";
                for (int i = 0; i < s.Data.Count; i++) if (string.IsNullOrEmpty(s.Data[i])) return $"field 'Data[{i}]' is empty";
                return null;
            case SecretLevel q:
                if (q.Data == null || q.Data.Count < SecretSpots) return $"field 'Data': the board has {SecretSpots} spots, found {q.Data?.Count ?? 0} entries";
                for (int i = 0; i < SecretSpots; i++)
                {
                    var d = q.Data[i];
                    if (d == null || string.IsNullOrEmpty(d.Started)) return $"field 'Data[{i}].Started' is empty";
                    if (d.Bottom == null || d.Bottom.Count < 3 || d.Bottom.Take(3).Any(string.IsNullOrEmpty)) return $"field 'Data[{i}].Bottom' needs three emoji IDs";
                }
                return null;
        }
        return null;
    }

}

/// <summary>The level files' reader, generated at build time (no reflection at run time).</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, UseStringEnumConverter = true,
    AllowOutOfOrderMetadataProperties = true, PropertyNameCaseInsensitive = false)]

[JsonSerializable(typeof(LevelAsset))]
[JsonSerializable(typeof(ConnectionLevel))]
[JsonSerializable(typeof(CombinationLevel))]
[JsonSerializable(typeof(SpecialLevel))]
[JsonSerializable(typeof(SecretLevel))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class LevelJson : JsonSerializerContext { }
