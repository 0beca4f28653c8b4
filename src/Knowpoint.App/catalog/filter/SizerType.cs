namespace Knowpoint.App.Catalog.Filter;

/// <summary>The kind of a filter choice: grades of the three school stages, subject, semester, or an item of the selected row.</summary>
public enum SizerType
{
    Primary = 0,
    Junior = 1,
    Senior = 2,
    Category = 3,
    Semester = 4,
    Select = 5,
}
