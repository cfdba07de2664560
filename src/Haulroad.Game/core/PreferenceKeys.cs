using System.Globalization;

namespace Haulroad.Game.Core;

/// <summary>Every key the game keeps in the preference store, in one place.</summary>
public static class PreferenceKeys
{
    public const string IsPrivacyAccepted = "IsPrivacyAccepted";
    public const string TotalCash = "TotalCash";
    public const string CurrentVehicle = "currentvehicle";
    public const string CurrentTrailer = "currenttrailer";
    public const string CurrentCargo = "currentcargo";
    public const string LevelsCompleted = "levelscompleted";
    public const string LevelsCompletedImpossible = "levelscompletedimpossible";
    public const string CurrentLevel = "currentlevel";
    public const string CurrentLevelImpossible = "currentlevelimpossible";
    public const string Background = "background";
    public const string SoundStatus = "soundStatus";
    public const string Control = "control";
    public const string ControlSide = "ControlSide";
    public const string VehicleControl = "VehicleControl";
    public const string TimeOfDay = "TimeOfDay";
    public const string Season = "Season";
    public const string Weather = "Weather";
    public const string IsAdRemoved = "IsAdRemoved";
    public const string UnlockEverythingRemainingAds = "ue_remainingads";
    public const string IsUnlockEverythingUnlocked = "is_ue_unlocked";

    public const string Vehicle = "Vehicle";
    public const string Trailer = "Trailer";
    public const string Cargo = "Cargo";

    /// <summary>Unlock key of an item: the kind word, the number in decimal, then "IsUnlocked".</summary>
    public static string Unlock(string kind, int number) =>
        string.Concat(kind, number.ToString(CultureInfo.InvariantCulture), "IsUnlocked");

    /// <summary>A cash pickup's key: its scene-object name, then "IsPicked" (shared by every pickup of that name).</summary>
    public static string Picked(string pickupName) => pickupName + "IsPicked";
}
