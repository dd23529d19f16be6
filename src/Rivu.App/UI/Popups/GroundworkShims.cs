
namespace Rivu.App.UI.Popups;

// TODO: the text input's own Korean mode replaces this once it is on main.
internal static class KoreanModeShim
{
    static bool mode = true;

    extension(Rivu.Engine.UI.UIInput)
    {
        public static bool koreanMode => mode;
        public static void ToggleKoreanMode() => mode = !mode;
    }
}
