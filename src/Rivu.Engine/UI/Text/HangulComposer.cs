using System.Text;

namespace Rivu.Engine.UI.Text;

/// <summary>
/// Composes Hangul from keys on the 2-set (두벌식) layout, as a Korean input method does: initial,
/// medial and final with compound vowels and finals, a final moving on to the next syllable when a
/// vowel follows ("dkssud" gives 안녕). The syllable being composed stays open until a key cannot
/// join it, or until <see cref="Commit"/>; Backspace takes its last jamo off. Anything that is not a
/// letter key or a jamo (Hangul already composed by a system input method, digits, spaces) closes
/// the open syllable and passes through unchanged.
/// </summary>
public sealed class HangulComposer
{
    // Compatibility jamo in the order of the syllable block's initials, medials and finals.
    const string Initials = "ㄱㄲㄴㄷㄸㄹㅁㅂㅃㅅㅆㅇㅈㅉㅊㅋㅌㅍㅎ";
    const string Medials = "ㅏㅐㅑㅒㅓㅔㅕㅖㅗㅘㅙㅚㅛㅜㅝㅞㅟㅠㅡㅢㅣ";
    const string Finals = "\0ㄱㄲㄳㄴㄵㄶㄷㄹㄺㄻㄼㄽㄾㄿㅀㅁㅂㅄㅅㅆㅇㅈㅊㅋㅌㅍㅎ";

    // a..z on the 2-set layout, then the five shifted doubles and two shifted vowels.
    const string LowerKeys = "ㅁㅠㅊㅇㄷㄹㅎㅗㅑㅓㅏㅣㅡㅜㅐㅔㅂㄱㄴㅅㅕㅍㅈㅌㅛㅋ";
    static readonly Dictionary<char, char> Shifted = new()
    {
        ['Q'] = 'ㅃ',
        ['W'] = 'ㅉ',
        ['E'] = 'ㄸ',
        ['R'] = 'ㄲ',
        ['T'] = 'ㅆ',
        ['O'] = 'ㅒ',
        ['P'] = 'ㅖ',
    };

    static readonly Dictionary<(char, char), char> CompoundVowels = new()
    {
        [('ㅗ', 'ㅏ')] = 'ㅘ',
        [('ㅗ', 'ㅐ')] = 'ㅙ',
        [('ㅗ', 'ㅣ')] = 'ㅚ',
        [('ㅜ', 'ㅓ')] = 'ㅝ',
        [('ㅜ', 'ㅔ')] = 'ㅞ',
        [('ㅜ', 'ㅣ')] = 'ㅟ',
        [('ㅡ', 'ㅣ')] = 'ㅢ',
    };

    static readonly Dictionary<(char, char), char> CompoundFinals = new()
    {
        [('ㄱ', 'ㅅ')] = 'ㄳ',
        [('ㄴ', 'ㅈ')] = 'ㄵ',
        [('ㄴ', 'ㅎ')] = 'ㄶ',
        [('ㄹ', 'ㄱ')] = 'ㄺ',
        [('ㄹ', 'ㅁ')] = 'ㄻ',
        [('ㄹ', 'ㅂ')] = 'ㄼ',
        [('ㄹ', 'ㅅ')] = 'ㄽ',
        [('ㄹ', 'ㅌ')] = 'ㄾ',
        [('ㄹ', 'ㅍ')] = 'ㄿ',
        [('ㄹ', 'ㅎ')] = 'ㅀ',
        [('ㅂ', 'ㅅ')] = 'ㅄ',
    };

    // The open syllable as the keys that built it, so Backspace can take the last one off.
    readonly List<char> keys = new();
    char initial, medial, final;
    // The parts of a compound, for moving its second half on to the next syllable.
    char medialFirst, finalFirst, finalSecond;

    /// <summary>The syllable (or lone jamo) being composed; "" when none.</summary>
    public string Composing { get; private set; } = "";

    public bool IsComposing => keys.Count > 0;

    /// <summary>The jamo a key gives on the 2-set layout, or '\0' for a key that is not a letter.</summary>
    public static char JamoForKey(char key)
    {
        if (Shifted.TryGetValue(key, out var shifted)) return shifted;
        var lower = char.ToLowerInvariant(key);
        return lower is >= 'a' and <= 'z' ? LowerKeys[lower - 'a'] : '\0';
    }

    // Jamo typed as such join only when they can start a syllable; a compound final (ㄳ) passes through.
    static bool IsConsonant(char j) => Initials.Contains(j);
    static bool IsVowel(char j) => Medials.Contains(j);

    /// <summary>
    /// Feeds typed text: letter keys (and jamo typed as such) compose, the rest passes through.
    /// Returns the text that is finished; what is still open is in <see cref="Composing"/>.
    /// </summary>
    public string Type(string text)
    {
        var done = new StringBuilder();
        foreach (var c in text ?? "")
        {
            var j = JamoForKey(c);
            if (j == '\0' && (IsConsonant(c) || IsVowel(c))) j = c;
            if (j == '\0')
            {
                done.Append(Commit());
                done.Append(c);
                continue;
            }
            done.Append(Feed(j));
        }
        Composing = Render();
        return done.ToString();
    }

    /// <summary>Takes the last jamo off the open syllable; false when nothing is open (the field erases instead).</summary>
    public bool Backspace()
    {
        if (keys.Count == 0) return false;
        var replay = keys.Take(keys.Count - 1).ToList();
        Clear();
        foreach (var k in replay) Feed(k);
        Composing = Render();
        return true;
    }

    /// <summary>Closes the open syllable and returns it ("" when none).</summary>
    public string Commit()
    {
        var text = Render();
        Clear();
        return text;
    }

    /// <summary>Drops the open syllable.</summary>
    public void Clear()
    {
        keys.Clear();
        initial = medial = final = '\0';
        medialFirst = finalFirst = finalSecond = '\0';
        Composing = "";
    }

    /// <summary>One jamo; returns what it closed.</summary>
    string Feed(char j)
    {
        if (IsVowel(j)) return FeedVowel(j);
        return FeedConsonant(j);
    }

    string FeedConsonant(char j)
    {
        if (keys.Count == 0)
        {
            Start(j);
            return "";
        }
        // An initial only, or a vowel alone: a consonant cannot join, it starts the next syllable.
        if (medial == '\0' || initial == '\0') return CloseAndStart(j);
        if (final == '\0')
        {
            if (Finals.IndexOf(j) <= 0) return CloseAndStart(j);
            final = j;
            keys.Add(j);
            return "";
        }
        if (finalSecond == '\0' && CompoundFinals.TryGetValue((final, j), out var compound))
        {
            finalFirst = final;
            finalSecond = j;
            final = compound;
            keys.Add(j);
            return "";
        }
        return CloseAndStart(j);
    }

    string FeedVowel(char j)
    {
        if (medial == '\0')
        {
            medial = j;
            keys.Add(j);
            return "";
        }
        if (final == '\0')
        {
            if (medialFirst == '\0' && CompoundVowels.TryGetValue((medial, j), out var compound))
            {
                medialFirst = medial;
                medial = compound;
                keys.Add(j);
                return "";
            }
            var closed = Commit();
            medial = j;
            keys.Add(j);
            return closed;
        }
        // The final (or the second half of a compound final) becomes the next syllable's initial.
        char moving;
        if (finalSecond != '\0')
        {
            moving = finalSecond;
            final = finalFirst;
        }
        else
        {
            moving = final;
            final = '\0';
        }
        var done = Render();
        Clear();
        Start(moving);
        medial = j;
        keys.Add(j);
        return done;
    }

    void Start(char consonant)
    {
        initial = consonant;
        keys.Add(consonant);
    }

    string CloseAndStart(char consonant)
    {
        var closed = Commit();
        Start(consonant);
        return closed;
    }

    string Render()
    {
        if (keys.Count == 0) return "";
        if (initial == '\0') return medial.ToString();
        if (medial == '\0') return initial.ToString();
        var l = Initials.IndexOf(initial);
        var v = Medials.IndexOf(medial);
        var t = final == '\0' ? 0 : Finals.IndexOf(final);
        return ((char)(0xAC00 + (l * 21 + v) * 28 + t)).ToString();
    }
}
