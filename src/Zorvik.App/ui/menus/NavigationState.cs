namespace Zorvik.Ui.Menus;

/// <summary>Which main tab of the navigation bar is active; the value is the tab's index in the bar.</summary>
public enum NavigationState
{
    None = -1,
    Shop = 0,
    Game = 1,
    Quests = 2,
}
