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

    private static string Key(string svc, string id) => svc + "/" + id;

    /// <summary>Fixes the report of one login (scores in the order listening, reading, speaking, writing).</summary>
    public void Set(string svc, string id, double progressRate, params DiagnosticAnswer[] diagnostic)
    {
        progress[Key(svc, id)] = progressRate;
        if (diagnostic.Length > 0)
            diagnostics[Key(svc, id)] = diagnostic;
    }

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

    public ProfileSaveAnswer SaveProfile(string svc, string id, IReadOnlyDictionary<string, string> form)
    {
        var account = new ProfileAccount(id, svc, form.GetValueOrDefault("name") ?? "", form.GetValueOrDefault("interest") ?? "",
            form.GetValueOrDefault("image") ?? "");
        profiles[Key(svc, id)] = account;
        return new ProfileSaveAnswer(0, account);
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
