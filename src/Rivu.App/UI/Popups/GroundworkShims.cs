
namespace Rivu.App.UI.Popups;

// TODO: the text input's own Korean mode replaces this once it is on main.
internal static class KoreanModeShim
{
    static bool mode = true;

    extension(Rivu.Engine.UI.UIInput input)
    {
        public bool koreanMode => mode;
        public void ToggleKoreanMode() => mode = !mode;
    }
}
