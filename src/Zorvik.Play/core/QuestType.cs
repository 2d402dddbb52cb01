namespace Zorvik.Core;

/// <summary>The kinds of quest; the text of a value is its name.</summary>
public enum QuestType
{
    DESTROY_ITEM_NB = 0,
    COMPLETE_CONDITION = 1,
}
