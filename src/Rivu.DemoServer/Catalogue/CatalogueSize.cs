namespace Rivu.DemoServer.Catalogue;

/// <summary>How big a generated catalogue is.</summary>
public enum CatalogueSize
{
    /// <summary>Six groups of seven sub-categories; enough for the app to look full, quick for tests.</summary>
    Small,

    /// <summary>Six groups of forty sub-categories plus a bench sub-category of 1,000 packages.</summary>
    Large,
}
