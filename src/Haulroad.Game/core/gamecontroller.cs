using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Core;

/// <summary>
/// The persistent game controller: puts the game into its running state, writes the first-run cash
/// and unlock flags, and carries the values the menu hands to the driving scene. Only one lives; a
/// second one destroys itself at creation.
/// </summary>
public sealed class gamecontroller : Component
{
    /// <summary>
    /// Vehicles, trailers and cargos that get a first-run unlock flag (item 1 unlocked). These are the
    /// first run's own counts, not the catalogue's: only the first three trucks get a flag, and the
    /// stored keys must stay what older saves hold.
    /// </summary>
    public const int FirstRunVehicles = 3;
    public const int FirstRunTrailers = 4;
    public const int FirstRunCargos = 29;
    public const int FirstRunCash = 50;

    public static gamecontroller? instance;
    public static string CurrentCargoName = "None";
    public static string PurchaseOrNotCall = "None";
    public static string Mode = "offroad";
    public static bool isgameover;

    /// <summary>The live controller; makes one on a new object when there is none (nothing in the game calls this).</summary>
    public static gamecontroller Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                var obj = GameRuntime.Current.CreateObject("gamecontroller");
                obj.AddComponent<gamecontroller>();
            }
            return instance!;
        }
    }

    internal static void ResetProcessValues()
    {
        instance = null;
        CurrentCargoName = "None";
        PurchaseOrNotCall = "None";
        Mode = "offroad";
        isgameover = false;
    }

    protected override void OnCreated()
    {
        Time.TimeScale = 1f;
        Runtime.Services.ScreenSleep.NeverSleep = true;

        if (instance != null && !instance.IsDestroyed)
        {
            SceneObject.DestroyNow();
            return;
        }

        instance = this;
        SceneObject.SurviveSceneLoads();

        var store = Runtime.Services.Store;
        if (!store.HasKey(PreferenceKeys.TotalCash)) store.SetInt(PreferenceKeys.TotalCash, FirstRunCash);
        WriteFirstUnlocks(PreferenceKeys.Vehicle, FirstRunVehicles);
        WriteFirstUnlocks(PreferenceKeys.Trailer, FirstRunTrailers);
        WriteFirstUnlocks(PreferenceKeys.Cargo, FirstRunCargos);
    }

    private void WriteFirstUnlocks(string kind, int count)
    {
        var store = Runtime.Services.Store;
        for (var n = 1; n <= count; n++)
        {
            var key = PreferenceKeys.Unlock(kind, n);
            if (!store.HasKey(key)) store.SetString(key, n == 1 ? "Yes" : "No");
        }
    }
}
