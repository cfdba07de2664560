using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;
using Haulroad.Game.Settings;

namespace Haulroad.Game.Play.Screens;

/// <summary>
/// The play screen's buttons on the keyboard (and the gamepad buttons the shell maps onto the same
/// keys): Space holds the hand brake, C switches the camera, Esc pauses and resumes; the restart
/// action (R, the pad's Back) replays the level as the replay button does, ad break and all.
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

        if (input.WasPressed(Key.Space) && playing) play.onHandBrakeDown();
        if (input.WasReleased(Key.Space) && playing) play.onHandBrakeUp();
        if (input.WasPressed(Key.C) && playing) play.onBtnClick("changecameraview");
        var settings = Settings;
        var settingsHaveEsc = settings != null && (settings.IsOpen || settings.ClosedOnFrame == Time.FrameCount);
        if (input.WasPressed(InputAction.Restart) && !settingsHaveEsc && play.CanRestart) play.onBtnClick("replay");
        if (input.WasPressed(Key.Escape) && !settingsHaveEsc)
        {
            if (playing) play.onBtnClick("pause");
            else if (play.pausePanel is { ActiveInHierarchy: true }) play.onBtnClick("resume");
        }
    }
}
