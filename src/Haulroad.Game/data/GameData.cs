namespace Haulroad.Game.Data;

/// <summary>The game's data files, read and checked once per process and shared by every scene builder.</summary>
public static class GameData
{
    private static readonly Lazy<Catalogue> CatalogueFile = new(Catalogue.Load);
    private static readonly Lazy<OffroadData> OffroadFile = new(OffroadData.Load);
    private static readonly Lazy<ImpossibleData> ImpossibleFile = new(ImpossibleData.Load);

    public static Catalogue Catalogue => CatalogueFile.Value;
    public static OffroadData Offroad => OffroadFile.Value;
    public static ImpossibleData Impossible => ImpossibleFile.Value;

    /// <summary>Loads and checks every file now (a bad file throws <see cref="DataFileException"/> naming it).</summary>
    public static void LoadAll()
    {
        _ = Catalogue;
        _ = Offroad;
        _ = Impossible;
    }
}
