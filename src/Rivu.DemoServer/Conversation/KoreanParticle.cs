/*
 * Chooses Korean particles by scanning a word from its end, past spaces and punctuation, to the
 * last Hangul syllable, digit or ASCII letter.
 */
namespace Rivu.DemoServer.Conversation;

/// <summary>Picks 을/를 (and friends) by whether the word ends in a final consonant.</summary>
public static class KoreanParticle
{
    public static string ObjectOf(string word) => HasFinalConsonant(word) ? word + "을" : word + "를";
    public static string TopicOf(string word) => HasFinalConsonant(word) ? word + "은" : word + "는";

    public static bool HasFinalConsonant(string word)
    {
        for (int i = word.Length - 1; i >= 0; i--)
        {
            char c = word[i];
            // Hangul syllables come in runs of 28 endings, the first of them open: 가 (0xAC00)
            // gives 0, 각 (0xAC01) gives 1.
            if (c >= 0xAC00 && c <= 0xD7A3)
                return (c - 0xAC00) % 28 != 0;
            // Read aloud, 영, 일, 삼, 육, 칠 and 팔 end in a consonant.
            if (char.IsAsciiDigit(c))
                return "013678".Contains(c);
            if (char.IsAsciiLetter(c))
                return false;
        }
        return false;
    }
}
