namespace Knowpoint.App.Subjects.Science;

/// <summary>An entry of the science window's knowledge list; nothing fills the list yet.</summary>
public interface IDataInterface
{
}
