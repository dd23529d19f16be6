using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Conversation;

/// <summary>
/// A small rule-based talking partner, "리부", speaking gentle 해요체. When the child names a
/// sub-category (by its name or its keyword) it answers with that sub-category and its first package,
/// so the app opens it; a word for a whole group gets two of its sub-categories suggested by name.
/// </summary>
public sealed class ConversationPartner
{
    // Words a child uses for a whole group, by the group's key name.
    private static readonly (string Category, string[] Words)[] GroupWords =
    {
        ("story_song", new[] { "노래", "동요", "동화", "이야기" }),
        ("vod", new[] { "영상", "만화", "영화", "비디오" }),
        ("hangle", new[] { "한글", "글자" }),
        ("elementary", new[] { "수학", "공부", "초등" }),
        ("education", new[] { "놀이", "게임" }),
        ("step_edu", new[] { "단계", "차근차근" }),
    };

    private readonly DemoCatalogue catalogue;

    public ConversationPartner(DemoCatalogue catalogue) => this.catalogue = catalogue;

    public ConversationAnswer Answer(string text)
    {
        text = (text ?? "").Trim();
        if (text.Length == 0)
            return Say("음, 잘 못 들었어요. ", "다시 한 번 말해 줄래요?");

        // Questions about the partner come first: "이름" is also the keyword of a writing game.
        if (Has(text, "이름이 뭐", "이름 뭐", "누구야", "누구예요", "누구세요"))
            return Say("내 이름은 리부예요. ", "같이 놀고 배우는 친구예요. ", "친구 이름도 알려 줄래요?");

        var leaf = FindLeaf(text);
        if (leaf != null)
        {
            int package = leaf.PackageIds.Count > 0 ? leaf.PackageIds[0] : 0;
            return new ConversationAnswer(0, new ConversationResult(
                new[] { "좋아요! ", KoreanParticle.ObjectOf(leaf.Name) + " 열어 줄게요. ", "같이 해 봐요!" }, leaf.Id, package));
        }

        var group = FindGroup(text);
        if (group.Count >= 2)
            return Say("그럼 ", $"{group[0].Name}{Or(group[0].Name)} ", $"{group[1].Name}{Which(group[1].Name)} 어때요? ",
                "하고 싶은 걸 말해 주세요.");

        if (Has(text, "안녕", "반가"))
            return Say("안녕하세요! ", "나는 리부예요. ", "오늘은 무엇을 하고 놀까요?");
        if (Has(text, "고마", "사랑", "좋아"))
            return Say("나도 정말 좋아요! ", "친구는 정말 멋져요.");
        if (Has(text, "심심", "놀자", "뭐 하", "뭐하"))
            return Say("그럼 같이 놀아요! ", "동요를 들을까요, ", "한글 놀이를 할까요?");
        if (Has(text, "졸려", "잘 자", "피곤"))
            return Say("오늘도 정말 잘했어요. ", "잘 자요 자장가를 들으며 푹 쉬어요.");
        return Say("우와, 재미있는 이야기네요! ", "동물 친구들 노래나 ", "한글 놀이는 어때요?");
    }

    private DemoLeaf FindLeaf(string text)
    {
        string squeezed = text.Replace(" ", "");
        lock (catalogue.Gate)
        {
            return OpenLeaves()
                .Select(l => (Leaf: l, Score: Score(l, squeezed)))
                .Where(x => x.Score > 0)
                .OrderByDescending(x => x.Score).ThenBy(x => x.Leaf.Id)
                .Select(x => x.Leaf).FirstOrDefault();
        }
    }

    private List<DemoLeaf> FindGroup(string text)
    {
        lock (catalogue.Gate)
        {
            foreach (var (category, words) in GroupWords)
            {
                if (!Has(text, words))
                    continue;
                var leaves = OpenLeaves().Where(l => l.CategoryName == category).ToList();
                // A different pair each time the child asks, but the same pair for the same sentence.
                int start = text.Sum(ch => ch) % Math.Max(leaves.Count, 1);
                return leaves.Skip(start).Concat(leaves.Take(start)).Take(2).ToList();
            }
        }
        return new List<DemoLeaf>();
    }

    // Hidden and suspended sub-categories are not shown by the app, so the partner never names them.
    private IEnumerable<DemoLeaf> OpenLeaves()
    {
        var suspended = catalogue.Suspended.GetValueOrDefault("category") ?? new List<int>();
        return catalogue.Categories.Where(c => c.Name != "hidden").SelectMany(c => c.Leaves).Where(l => !suspended.Contains(l.Id));
    }

    // A whole name beats a keyword; a longer keyword beats a shorter one.
    private static int Score(DemoLeaf leaf, string squeezed)
    {
        if (squeezed.Contains(leaf.Name.Replace(" ", ""), StringComparison.Ordinal))
            return 1000 + leaf.Name.Length;
        return leaf.Keyword.Length > 0 && squeezed.Contains(leaf.Keyword.Replace(" ", ""), StringComparison.Ordinal) ? leaf.Keyword.Length : 0;
    }

    // 이나/나 and 은/는 after a name follow its last sound.
    private static string Or(string word) => KoreanParticle.HasFinalConsonant(word) ? "이나" : "나";
    private static string Which(string word) => KoreanParticle.HasFinalConsonant(word) ? "은" : "는";

    private static bool Has(string text, params string[] words) => words.Any(w => text.Contains(w, StringComparison.Ordinal));

    private static ConversationAnswer Say(params string[] pieces) => new(0, new ConversationResult(pieces, null, null));
}
