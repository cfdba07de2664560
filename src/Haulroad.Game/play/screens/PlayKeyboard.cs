using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Settings;

namespace Haulroad.Game.Play.Screens;

/// <summary>
/// The play screen's buttons on the keys and the pad, by their driving actions (Space or A hold the
/// hand brake, C or Y switch the camera, Esc, Start or B pause and resume, unless rebound); the
/// restart action (R, the pad's Back) replays the level as the replay button does, ad break and all.
/// </summary>
public sealed class PlayKeyboard : Component
{
    public inPlay? Play;

    /// <summary>The scene's settings screen: while it is open (and in the frame it closed) Esc is its own.</summary>
    public Settings.SettingsScreen? Settings;

    protected override void OnUpdate()
    {
        var play = Play;
        if (play == null || play.IsDestroyed) return;
        var input = Runtime.Input;
        var playing = play.playPanel is { ActiveInHierarchy: true };

        if (input.WasPressed(InputAction.HandBrake) && playing) play.onHandBrakeDown();
        if (input.WasReleased(InputAction.HandBrake) && playing) play.onHandBrakeUp();
        if (input.WasPressed(InputAction.Camera) && playing) play.onBtnClick("changecameraview");
        var settings = Settings;
        var settingsHaveEsc = settings != null && (settings.IsOpen || settings.ClosedOnFrame == Time.FrameCount);
        if (input.WasPressed(InputAction.Restart) && !settingsHaveEsc && play.CanRestart) play.onBtnClick("replay");
        if (input.WasPressed(InputAction.Pause) && !settingsHaveEsc)
        {
            if (playing) play.onBtnClick("pause");
            else if (play.pausePanel is { ActiveInHierarchy: true }) play.onBtnClick("resume");
        }
    }
}
