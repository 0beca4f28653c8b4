namespace Knowpoint.App.Experiments.Measuring;

/// <summary>The target being measured: the table and the book (course 1), the whiteboard's length and height (course 2).</summary>
public enum eScienceObjSlotTyoe
{
    eTable = 0,
    eBook = 1,
    eBlackBoard = 2,
    eBlackBoardHeight = 3,
}
