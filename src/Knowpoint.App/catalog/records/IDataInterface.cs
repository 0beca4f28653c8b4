namespace Knowpoint.App.Catalog.Records;

/// <summary>What every node of a book's content tree shows: its id and its name.</summary>
public interface IDataInterface
{
    int ID { get; }

    string NAME { get; }
}
