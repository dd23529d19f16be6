/*
 * Holds the fixed Korean advice sentences of a learning report and picks the row that fits one
 * subject. A caller passes a subject's three rows and its assessed level to Row, then takes one
 * sentence from the returned array by overall level. Row knows nothing of subjects, so the three
 * arguments must belong together and run from level 1 to level 3. A level outside 1 to 3 gives
 * null, which must be checked before indexing. Rows are handed out as the shared arrays
 * themselves, so writing to an element changes the text for the whole process.
 */
namespace Rivu.App.Learning;

/// <summary>
/// The advice sentences of the learning report. Each row has one text per overall level (1, 2, 3);
/// a subject's row is chosen by its assessed level (row k for level k).
/// </summary>
public static class LMSMessage
{
    public const string defaultMessage = "riv ad2 는 방송 커리큘럼에 맞춘 156편 방송영상과 교재와 연계된 180편의 한글 놀이학습 및 각호마다 제공하는 15편의 복습진단 콘텐츠로 구성되어 있어요. 주위에서 흔히 볼 수 있는 익숙한 낱말들을 바탕으로 기본 음절표, 글자 판박이, zu 스티커 등 재미있고 유익한 활동을 통해 즐겁게 한글을 학습해 보아요.";

    /// <summary>
    /// Runs from weakest to strongest, so a level counted from 1 sits at index level - 1: level 3
    /// is avgMessage[2].
    /// </summary>
    public static readonly string[] avgMessage = { "좀 더 노력이 필요해요.", "꾸준히 학습해 주세요.", "정말 뛰어나요." };

    /// <summary>
    /// Rows are declared from level 3 down to 1, the reverse of Row's parameters; copying this
    /// order into a call would swap levels 1 and 3 without an error.
    /// </summary>
    public static readonly string[] listening3Message =
    {
        "방송이나 들려주는 동화를 활용하여 아이가 많이 들을 수 있는 기회를 마련해 주세요.",
        "아이가 특히 좋아하는 riv ad2 영상을 다시 한 번 보여주며 들을 수 있는 기회를 많이 만들어 주세요.",
        "riv ad2의 동화를 듣고 줄거리를 말해 볼 수 있도록 지도해 주세요.",
    };

    /// <summary>
    /// With subject level 2 and overall level 3, Row returns this array and index 2 gives the
    /// sentence about imagining the story's next scene.
    /// </summary>
    public static readonly string[] listening2Message =
    {
        "riv ad2의 동요를 들으며 자연스럽게 한글과 친해질 수 있도록 해주세요.",
        "소리와 글자 또는 그림과 연결할 수 있도록 riv ad2로 꾸준히 학습할 수 있도록 해주세요.",
        "동화를 듣고 다음 내용을 상상해 보거나 장면을 상상해 볼 수 있도록 지도해 주세요.",
    };

    public static readonly string[] listening1Message =
    {
        "rivad 2의 동요 콘텐츠를 반복해서 들을 수 있도록 해주세요.",
        "riv ad2의 영상을 중심으로 반복해서 들을 수 있도록 지도해 주세요.",
        "주변의 영상매체나 소리매체를 통하여 많은 어휘를 들을 수 있는 기회를 마련해 주세요.",
    };

    public static readonly string[] speaking3Message =
    {
        "주변의 사물을 가지고 부모님과 문답형식으로 대화할 수 있도록 지도해주세요.",
        "riv ad2의 동요를 반복해서 따라 부를 수 있도록 지도해 주세요.",
        "한가지 주제를 가지고 아이가 다양한 표현으로 말할 수 있도록 지도해 주세요.",
    };

    public static readonly string[] speaking2Message =
    {
        "riv ad2의 동요를 따라 부르며 낱말을 또박또박 말해 볼 수 있도록 지도해 주세요.",
        "riv ad2 동화에서 배운 단어를 반복해서 또박또박 발음해 볼 수 있도록 지도해 주세요.",
        "다양한 단어를 사용해 의사표현을 할 수 있도록 riv ad2로 풍부한 어휘력을 길러 주세요.",
    };

    /// <summary>
    /// The last sentence equals that of speaking2Message, so at overall level 3 subject levels 1
    /// and 2 read the same; the two literals are edited separately.
    /// </summary>
    public static readonly string[] speaking1Message =
    {
        "주변 사물의 이름을 아이가 듣고 따라 말할 수 있도록 지도해 주세요.",
        "riv ad2 영상 속 쉬운 낱말을 듣고 그대로 따라 말해 볼 수 있도록 지도해 주세요.",
        "다양한 단어를 사용해 의사표현을 할 수 있도록 riv ad2로 풍부한 어휘력을 길러 주세요.",
    };

    /// <summary>
    /// Keep three entries in a row: a shorter one still compiles and throws only when the missing
    /// overall level is looked up.
    /// </summary>
    public static readonly string[] writing3Message =
    {
        "riv ad2 동화에 나오는 문장을 혼자 써 볼 수 있도록 지도해 주세요.",
        "riv ad2에 나오는 퀴즈에 나오는 단어를 써보면서 복습할 수 있도록 해주세요.",
        "riv ad2 콘텐츠에 나오는 단어를 종이와 쓸것을 이용하여 손으로 써볼 수 있도록 해주세요.",
    };

    public static readonly string[] writing2Message =
    {
        "rivuz2의 받아쓰기 콘텐츠로 쓰는 능력이 발달할 수 있도록 지도해 주세요.",
        "단어를 정확하게 쓸 수 있도록 riv ad2 학습 콘텐츠로 쓰기 연습할 수 있도록 해주세요.",
        "기초 쓰기가 탄탄해 질 수 있도록 한글 자음과 모음을 천천히 정확하게 쓸 수 있도록 지도해 주세요.",
    };

    public static readonly string[] writing1Message =
    {
        "스티커와 블록 등을 활용하여 글자를 재미있게 만드는 연습을 해보세요.",
        "riv ad2의 글자 만들기 콘텐츠 중심으로 쓰기 연습을 해보세요.",
        "종이와 쓸것을 이용하여 아이가 무엇이든 자유롭게 쓰는 놀이를 할 수 있도록 해주세요.",
    };

    public static readonly string[] reading3Message =
    {
        "한글 자음 모음 표를 붙여놓고 따라 읽는 연습을 꾸준히 할 수 있도록 지도해 주세요.",
        "zu의 한글놀이 콘텐츠 중심으로 낱글자와 단어 글자 읽기 연습을 해보세요.",
        "아이가 좋아하는 동화를 중심으로 혼자 읽는 습관을 키워주세요.",
    };

    public static readonly string[] reading2Message =
    {
        "간단한 단어부터 소리내어 반복해서 읽을 수 있도록 지도해 주세요.",
        "간단한 문장을 천천히 따라 읽을 수 있도록 riv ad2의 동화를 이용해 학습할 수 있도록 해주세요.",
        "riv ad2 동화에 나오는 문장을 스스로 읽어 볼 수 있도록 지도해 주세요.",
    };

    /// <summary>
    /// Chosen for level 1 exactly; a level of 0 is not raised to this row but yields null.
    /// </summary>
    public static readonly string[] reading1Message =
    {
        "아이가 발음하기 쉬운 모음이 들어간 단어를 중심으로 읽는 연습을 할 수 있도록 도와주세요.",
        "riv ad2의 동화를 읽을 때 문장을 손으로 가르키며 천천히 읽어볼 수 있도록 해주세요.",
        "아이가 좋아하는 동화를 엄마와 번갈아 읽는 연습을 해보세요.",
    };

    /// <summary>A subject's row by its assessed level (1 to 3), in the order the rows are listed.</summary>
    public static string[] Row(string[] level1, string[] level2, string[] level3, int estScore) => estScore switch
    {
        1 => level1,
        2 => level2,
        3 => level3,
        _ => null,
    };
}
