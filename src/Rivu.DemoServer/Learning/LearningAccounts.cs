using System.Collections.Concurrent;
using Rivu.DemoServer.Answers;

namespace Rivu.DemoServer.Learning;

/// <summary>
/// Learning reports by login. An account that no test has set gets a report derived from its id;
/// every learning push received for it adds a little progress.
/// </summary>
public sealed class LearningAccounts
{
    private static readonly string[] Subjects = { "listening", "reading", "speaking", "writing" };
    private readonly ConcurrentDictionary<string, double> progress = new();
    private readonly ConcurrentDictionary<string, DiagnosticAnswer[]> diagnostics = new();
    private readonly ConcurrentDictionary<string, ProfileAccount> profiles = new();
    private readonly ConcurrentDictionary<string, SavedProfile> savedProfiles = new();
    private readonly ConcurrentDictionary<string, string> rawReports = new();

    /// <summary>The five form fields a profile save must carry.</summary>
    public static readonly string[] ProfileFields = { "name", "gender", "image", "age", "interest" };

    /// <summary>The status every profile save answers with (0, success, unless a test chooses another).</summary>
    public int ProfileSaveStatus { get; set; }

    private static string Key(string svc, string id) => svc + "/" + id;

    /// <summary>Fixes the report of one login (scores in the order listening, reading, speaking, writing).</summary>
    public void Set(string svc, string id, double progressRate, params DiagnosticAnswer[] diagnostic)
    {
        progress[Key(svc, id)] = progressRate;
        if (diagnostic.Length > 0)
            diagnostics[Key(svc, id)] = diagnostic;
    }

    /// <summary>Fixes the report with exactly this diagnostic list (an empty list answers an empty array).</summary>
    public void Set(string svc, string id, double progressRate, List<DiagnosticAnswer> diagnostic)
    {
        progress[Key(svc, id)] = progressRate;
        diagnostics[Key(svc, id)] = diagnostic.ToArray();
    }

    /// <summary>Answers this text as the report of one login, whatever it is (short lists, wrong types, broken JSON); null goes back to the real report.</summary>
    public void SetRawReport(string svc, string id, string text)
    {
        if (text == null) rawReports.TryRemove(Key(svc, id), out _);
        else rawReports[Key(svc, id)] = text;
    }

    /// <summary>The raw answer set for a login, or null.</summary>
    public string RawReport(string svc, string id) => rawReports.GetValueOrDefault(Key(svc, id));

    /// <summary>What the last profile save of a login sent, or null.</summary>
    public SavedProfile ProfileOf(string svc, string id) => savedProfiles.GetValueOrDefault(Key(svc, id));

    public LearningAccountAnswer Report(string svc, string id)
    {
        string key = Key(svc, id);
        int hash = StableHash(key);
        double rate = progress.GetOrAdd(key, _ => Math.Round(8 + hash % 6000 / 100.0, 1));
        var diagnostic = diagnostics.GetOrAdd(key, _ => Subjects.Select((s, i) =>
        {
            double score = 0.5 + (hash >> (i * 4) & 15) / 6.0;
            return new DiagnosticAnswer(s, score <= 1.66 ? 1 : score <= 2.33 ? 2 : 3, Math.Round(score, 2), Math.Round(1.4 + i * 0.25, 2));
        }).ToArray());
        var profile = profiles.GetValueOrDefault(key);
        var account = new LearningAccount(id, svc, profile?.Nickname ?? "우리 아이", profile?.Thumbnail ?? "", profile?.Profile ?? "",
            hash % 90000 + 10000, rate);
        return new LearningAccountAnswer(0, "success", account, diagnostic);
    }

    /// <summary>Saves a profile; null when one of the five fields is missing.</summary>
    public ProfileSaveAnswer SaveProfile(string svc, string id, IReadOnlyDictionary<string, string> form)
    {
        if (ProfileFields.Any(f => !form.ContainsKey(f)))
            return null;
        savedProfiles[Key(svc, id)] = new SavedProfile(form["name"], form["gender"], form["image"], form["age"], form["interest"]);
        var account = new ProfileAccount(id, svc, form.GetValueOrDefault("name") ?? "", form.GetValueOrDefault("interest") ?? "",
            form.GetValueOrDefault("image") ?? "");
        profiles[Key(svc, id)] = account;
        return new ProfileSaveAnswer(ProfileSaveStatus, account);
    }

    /// <summary>Counts learning results towards the account's progress (capped at 100).</summary>
    public void AddResults(string svc, string id, int results)
    {
        var current = Report(svc, id).Account.ProgressRate;
        progress[Key(svc, id)] = Math.Min(100, Math.Round(current + results * 0.5, 1));
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s)
                h = (h ^ c) * 16777619;
            return h & 0x7FFFFFFF;
        }
    }
}
