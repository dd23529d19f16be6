/*
 * Drives the search popup through simulated keyboard input and checks the text its field ends up
 * with. Open starts the world on the shared demo backend and hands back the popup with its field
 * selected; Type and Key then feed the engine's input a frame at a time. Return ends each typing
 * sequence, because the syllable still being composed is committed by it.
 */
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>Typing into the search field as a keyboard does: 2-set Korean by default, the 한/영 control, Return searching.</summary>
public class SearchTypingTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MenuPopupWorld world = new();
    readonly SmallDemo demo;

    public SearchTypingTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    SearchPopup Open()
    {
        world.Start(demo.Backend);
        var popup = world.Open<SearchPopup>(PopupManager.POPUP_SEARCH);
        world.RunFor(0.5);
        Assert.True(popup.searchText.isSelected);
        return popup;
    }

    /// <summary>
    /// Gives every character a frame of its own, so the field sees separate key presses. The text
    /// is emptied at the end, or a later frame would read the last letter again.
    /// </summary>
    void Type(string keys)
    {
        foreach (var k in keys)
        {
            world.World.Input.TypedText = k.ToString();
            world.Frames(1);
        }
        world.World.Input.TypedText = "";
    }

    void Key(KeyCode key)
    {
        world.World.Input.TapKey(key);
        world.Frames(1);
    }

    /// <summary>
    /// In the third row f and r first gather under 아 as finals; the closing k then takes ㄱ away as
    /// the start of 가, leaving 알.
    /// </summary>
    [Theory]
    [InlineData("rhdfyd", "공룡")]
    [InlineData("dkssud", "안녕")]
    [InlineData("dkfrk", "알가")]
    [InlineData("dhk", "와")]
    public void LetterKeysComposeHangulAndReturnCommitsTheLastSyllable(string keys, string expected)
    {
        var popup = Open();
        Type(keys);
        Key(KeyCode.Return);
        Assert.Equal(expected, popup.searchText.value);
    }

    [Fact]
    public void BackspaceTakesOneJamoOffTheOpenSyllable()
    {
        var popup = Open();
        Type("rhd");
        // r, h, d compose 공; removing the last jamo, ㅇ, leaves 고.
        Key(KeyCode.Backspace);
        Key(KeyCode.Return);
        Assert.Equal("고", popup.searchText.value);
    }

    [Fact]
    public void TheToggleSwitchesToLatinLettersAndBack()
    {
        var popup = Open();
        popup.ToggleKorean();
        Assert.False(popup.searchText.koreanMode);
        Assert.Equal(popup.koreanOffSprite, popup.koreanMark.spriteName);
        Type("abc");
        popup.ToggleKorean();
        Type("rk");
        Key(KeyCode.Return);
        Assert.Equal("abc가", popup.searchText.value);
        Assert.Equal(popup.koreanOnSprite, popup.koreanMark.spriteName);
    }

    [Fact]
    public void ReturnSearchesTheComposedWord()
    {
        var popup = Open();
        // These keys spell 친구.
        Type("clsrn");
        Key(KeyCode.Return);
        world.Frames(3);
        Assert.True(popup.searchTab.activeSelf);
        Assert.Equal(4, popup.searchGrid.childCount);
    }
}
