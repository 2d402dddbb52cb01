namespace Zorvik.Ui.Quests;

/// <summary>The look of a quest tab.</summary>
public enum TabState { Active = 0, Inactive = 1 }
