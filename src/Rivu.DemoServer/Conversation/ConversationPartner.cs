using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Conversation;

/// <summary>
/// A small rule-based talking partner. When the child names a sub-category (by its name or its
/// keyword), it answers with that sub-category and its first package so the app opens it.
/// </summary>
public sealed class ConversationPartner
{
    private readonly DemoCatalogue catalogue;

    public ConversationPartner(DemoCatalogue catalogue) => this.catalogue = catalogue;

    public ConversationAnswer Answer(string text)
    {
        text = (text ?? "").Trim();
        if (text.Length == 0)
            return Say("음, 잘 못 들었어요. ", "다시 한 번 말해 줄래요?");

        var leaf = FindLeaf(text);
        if (leaf != null)
        {
            int package = leaf.PackageIds.Count > 0 ? leaf.PackageIds[0] : 0;
            return new ConversationAnswer(0, new ConversationResult(
                new[] { "좋아요! ", KoreanParticle.ObjectOf(leaf.Name) + " 열어 줄게요. ", "같이 해 봐요!" }, leaf.Id, package));
        }
        if (Has(text, "안녕", "반가"))
            return Say("안녕! ", "나는 리부야. ", "오늘은 무엇을 하고 놀까?");
        if (Has(text, "이름"))
            return Say("내 이름은 리부야. ", "너의 이름도 알려 줄래?");
        if (Has(text, "고마", "사랑", "좋아"))
            return Say("나도 정말 좋아! ", "너는 멋진 친구야.");
        if (Has(text, "심심", "놀자", "뭐 하"))
            return Say("그럼 같이 놀자! ", "동요를 들을까, ", "한글 놀이를 할까?");
        return Say("우와, 재미있는 이야기네! ", "동물 친구들 노래나 ", "한글 놀이는 어때?");
    }

    private DemoLeaf FindLeaf(string text)
    {
        string squeezed = text.Replace(" ", "");
        lock (catalogue.Gate)
        {
            return catalogue.Categories.Where(c => c.Name != "hidden").SelectMany(c => c.Leaves)
                .Select(l => (Leaf: l, Score: Score(l, squeezed)))
                .Where(x => x.Score > 0)
                .OrderByDescending(x => x.Score).ThenBy(x => x.Leaf.Id)
                .Select(x => x.Leaf).FirstOrDefault();
        }
    }

    // A whole name beats a keyword; a longer keyword beats a shorter one.
    private static int Score(DemoLeaf leaf, string squeezed)
    {
        if (squeezed.Contains(leaf.Name.Replace(" ", ""), StringComparison.Ordinal))
            return 1000 + leaf.Name.Length;
        return leaf.Keyword.Length > 0 && squeezed.Contains(leaf.Keyword.Replace(" ", ""), StringComparison.Ordinal) ? leaf.Keyword.Length : 0;
    }

    private static bool Has(string text, params string[] words) => words.Any(w => text.Contains(w, StringComparison.Ordinal));

    private static ConversationAnswer Say(params string[] pieces) => new(0, new ConversationResult(pieces, null, null));
}
