using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rivu.App.Core;

namespace Rivu.App.UI.Main;

/// <summary>
/// The rows a learning result is stored as. A single's result goes under its id; a play list's
/// result is split by the player's per-item "plays" into one row per item that was shown, each
/// under that item's own id, since the last single's id belongs to none of them.
/// </summary>
public static class LearningRows
{
    public static List<string> For(string result, int singleId, IReadOnlyList<int> playListIds)
    {
        if (playListIds == null || playListIds.Count == 0)
        {
            var id = singleId.ToString(CultureInfo.InvariantCulture);
            return new List<string> { result.Replace("\"type\"", "\"id\":" + id + ",\"type\"") };
        }
        return ForList(result, playListIds);
    }

    static List<string> ForList(string result, IReadOnlyList<int> ids)
    {
        var rows = new List<string>();
        JsonObject whole;
        try { whole = JsonNode.Parse(result) as JsonObject; }
        catch (JsonException e)
        {
            Log.E("play list result not stored: " + e.Message);
            return rows;
        }
        if (whole?["plays"] is not JsonArray plays)
        {
            // Nothing tells which item the result is for: storing it under any one id would be wrong.
            Log.E("play list result not stored: no result per item");
            return rows;
        }
        foreach (var play in plays.OfType<JsonObject>())
        {
            var index = Number(play["index"]);
            var seconds = Number(play["seconds"]);
            if (index < 1 || index > ids.Count)
            {
                Log.E("play list result for an item not in the list: " + index);
                continue;
            }
            if (seconds <= 0) continue;
            rows.Add(Row(whole, play, (int)index, ids[(int)index - 1]).ToJsonString());
        }
        return rows;
    }

    /// <summary>The list's result narrowed to one item: its own results, seconds and play.</summary>
    static JsonObject Row(JsonObject whole, JsonObject play, int index, int id)
    {
        var row = new JsonObject { ["id"] = id };
        foreach (var (key, value) in whole)
        {
            if (key == "id") continue;
            row[key] = key switch
            {
                "results" when value is JsonArray results => new JsonArray(results.OfType<JsonObject>()
                    .Where(r => Number(r["sIndex"]) == index).Select(r => r.DeepClone()).ToArray()),
                "seconds" => play["seconds"]?.DeepClone(),
                "plays" => new JsonArray(play.DeepClone()),
                _ => value?.DeepClone(),
            };
        }
        return row;
    }

    static double Number(JsonNode node) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) ? d : 0;
}
