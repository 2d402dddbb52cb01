namespace Zorvik.Ui.Quests;

/// <summary>The look of a quest slot.</summary>
public enum QuestState { Collectable = 0, Collected = 1, InProgress = 2 }
