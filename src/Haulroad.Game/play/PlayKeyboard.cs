using Haulroad.Engine.Input;
using Haulroad.Engine.Scenes;

namespace Haulroad.Game.Play;

/// <summary>
/// The play screen's buttons on the keyboard (and the gamepad buttons the shell maps onto the same
/// keys): Space holds the hand brake, C switches the camera, Esc pauses and resumes.
/// </summary>
public sealed class PlayKeyboard : Component
{
    public inPlay? Play;

    protected override void OnUpdate()
    {
        var play = Play;
        if (play == null || play.IsDestroyed) return;
        var input = Runtime.Input;
        var playing = play.playPanel is { ActiveInHierarchy: true };

        if (input.WasPressed(Key.Space) && playing) play.onHandBrakeDown();
        if (input.WasReleased(Key.Space) && playing) play.onHandBrakeUp();
        if (input.WasPressed(Key.C) && playing) play.onBtnClick("changecameraview");
        if (input.WasPressed(Key.Escape))
        {
            if (playing) play.onBtnClick("pause");
            else if (play.pausePanel is { ActiveInHierarchy: true }) play.onBtnClick("resume");
        }
    }
}
