namespace Rivu.App.Catalogue;

/// <summary>The stored event-zone answer, wrapped as {"eventInfo": ...}.</summary>
public class Events
{
    public List<EventData> eventInfo = new();
}
