namespace Rivu.App.UI.Popups;

/// <summary>A switch of the settings menu: the on and the off object, exactly one of them shown.</summary>
public class SettingOnOffButton : OnOffButton
{
}
