namespace Knowpoint.App.Shell;

/// <summary>A step the game manager takes for a page kind after opening its window and before running its loader.</summary>
public enum PageKindStep
{
    /// <summary>The knowledge manager's scene object is set active.</summary>
    ActivateKnowledgeManager,

    /// <summary>Every panel of the panel stack is popped.</summary>
    PopAllPanels,
}
