/*
 * Types into a text field one key a frame and follows the open syllable until it is committed. The
 * value holds committed text only, while the label also shows the open syllable at the caret.
 * Return, a loss of focus and a mode switch commit it; a value set from outside throws it away.
 * xUnit makes a new instance for each test case, so each starts with an empty, selected field.
 */
using Rivu.Engine.UI;

namespace Rivu.Engine.Tests.UI;

/// <summary>The text field composing Korean from letter keys, frame by frame as a keyboard types.</summary>
public class KoreanInputTests
{
    readonly UiFixture f = new();
    readonly UIInput input;
    readonly UILabel label;
    readonly List<string> submitted = new();

    public KoreanInputTests()
    {
        var s = f.Sprite("Name", f.Root, 0, 0, 300, 60, "input_bg");
        s.gameObject.AddComponent<BoxCollider>();
        label = f.Add<UILabel>("Label", s.gameObject);
        input = s.gameObject.AddComponent<UIInput>();
        input.label = label;
        EventDelegate.Add(input.onSubmit, () => submitted.Add(input.value));
        f.Frame();
        f.Tap(0, 0);
        // Typing reaches the field only while it is selected, so a failed tap shows up here and
        // not as a puzzling text later.
        Assert.True(input.isSelected);
    }

    /// <summary>One key a frame: letters as typed text, '\b' Backspace, '\n' Return, '^' the 한/영 key.</summary>
    void Keys(string keys)
    {
        foreach (var k in keys)
        {
            switch (k)
            {
                case '\b':
                    f.Engine.Input.TapKey(KeyCode.Backspace);
                    break;
                case '\n':
                    f.Engine.Input.TapKey(KeyCode.Return);
                    break;
                case '^':
                    f.Engine.Input.TapKey(KeyCode.RightAlt);
                    break;
                // Finished syllables and spaces take this path as well, as in "안녕 gk", where only
                // the last two letters are composed.
                default:
                    f.Engine.Input.TypedText = k.ToString();
                    break;
            }
            f.Frame();
        }
    }

    /// <summary>
    /// In "dkfrk" the keys mean ㅇㅏㄹㄱㅏ. The ㄱ first joins the end of the open syllable, then the
    /// vowel pulls it away to start 가, which commits 알. Backspace undoes one letter of an open
    /// syllable at a time: 녕, 녀, ㄴ, nothing.
    /// </summary>
    [Theory]
    [InlineData("dkssud", "안", "안녕")]
    [InlineData("dkfrk", "알", "알가")]
    [InlineData("rhdfyd", "공", "공룡")]
    [InlineData("dhk", "", "와")]
    [InlineData("rhd\b", "", "고")]
    [InlineData("dkssud\b\b", "안", "안ㄴ")]
    [InlineData("dkssud\b\b\b", "안", "안")]
    // With nothing open, Backspace erases a whole finished syllable.
    [InlineData("dkssud\b\b\b\b", "", "")]
    [InlineData("안녕 gk", "안녕 ", "안녕 하")]
    // The 한/영 key closes the syllable; Latin letters then go in as they are.
    [InlineData("gks^rk", "한rk", "한rk")]
    [InlineData("gks^a^rk", "한a", "한a가")]
    public void KeysComposeInTheFieldWithTheSyllableShownAtTheCaret(string keys, string value, string shown)
    {
        Keys(keys);
        Assert.Equal(value, input.value);
        Assert.Equal(shown, label.text);
        // The caret counts committed characters only. As typing stays at the end here, adding the
        // open syllable gives the whole length shown.
        Assert.Equal(shown.Length, input.caretPosition + input.composition.Length);
        // The open syllable is marked (underlined) where it stands.
        Assert.Equal(input.composition == "" ? (-1, 0) : (input.caretPosition, 1), (label.markIndex, label.markLength));
    }

    [Fact]
    public void ReturnCommitsTheSyllableAndSubmitsTheWholeText()
    {
        // Return arrives while 녕 is still open, so it has to be committed before the submit action
        // reads the value.
        Keys("dkssud\n");
        Assert.Equal(new[] { "안녕" }, submitted);
        Assert.Equal("안녕", input.value);
        Assert.False(input.isSelected);
    }

    [Fact]
    public void FocusLossAndAModeSwitchCommit()
    {
        Keys("rk");
        // No frame follows before the value is read: the syllable is committed as the selection is
        // dropped.
        input.isSelected = false;
        Assert.Equal("가", input.value);

        f.Tap(0, 0);
        Keys("sk");
        input.ToggleKoreanMode();
        Assert.False(input.koreanMode);
        Assert.Equal("가나", input.value);
        Keys("sk");
        Assert.Equal("가나sk", input.value);
        // Back in Korean mode, the same two letters compose 나 again, behind the Latin "sk" that
        // stays as typed.
        input.ToggleKoreanMode();
        Keys("sk\n");
        Assert.Equal(new[] { "가나sk나" }, submitted);
    }

    [Fact]
    public void RightAltHeldForAnAltGrCharacterDoesNotSwitchTheMode()
    {
        var keys = f.Engine.Input;
        // Unlike the tap that '^' stands for in Keys, a character is typed here before the key
        // comes up, and that cancels the switch.
        keys.PressKey(KeyCode.RightAlt);
        f.Frame();
        keys.TypedText = "@";
        f.Frame();
        keys.ReleaseKey(KeyCode.RightAlt);
        f.Frame();
        Assert.True(input.koreanMode);
        Keys("rk");
        Assert.Equal("@가", label.text);
    }

    [Fact]
    public void AFullFieldLeavesNoRoomForASyllable()
    {
        input.characterLimit = 2;
        // 안 is committed and 녕 takes the second and last place. The next two letters would open 하,
        // which has no room, so nothing is left open.
        Keys("dkssudgk");
        Assert.Equal("안녕", label.text);
        Assert.Equal("", input.composition);
    }

    [Fact]
    public void ValueSetFromOutsideDropsTheOpenSyllable()
    {
        Keys("dk");
        // Typing "dk" leaves 아 open; the new value replaces it, and the next frame must not bring
        // it back.
        input.value = "이름";
        f.Frame();
        Assert.Equal(("이름", "이름"), (input.value, label.text));
    }
}
