using System.Collections;
using Haulroad.Engine.Audio;
using Haulroad.Engine.Timing;

namespace Haulroad.Game.Play;

// The hand brake: two brake sounds and a drag that builds up over two frames.
public sealed partial class inPlay
{
    /// <summary>Drag steps of the hand brake: 0.55 at once, then 1.05 a frame later.</summary>
    public const float HandBrakeDragStep = 0.5f;

    public AudioSource? VehicleBrakeAudioSource;
    public AudioClip? BrakeClip;
    public AudioClip? PressureBrakeClip;

    /// <summary>Whether the hand brake is held (the HUD's lamp).</summary>
    public bool HandBrakeHeld { get; private set; }

    public void onHandBrakeDown()
    {
        HandBrakeHeld = true;
        PlayBrakeSound(BrakeClip);
        StartSequence(nameof(ApplyBreakCo), ApplyBreakCo());
    }

    public void onHandBrakeUp()
    {
        HandBrakeHeld = false;
        PlayBrakeSound(PressureBrakeClip);
        StopSequence(nameof(ApplyBreakCo));
        VehiclePlayer.SetPlayerDrag(Runtime, VehiclePlayer.NormalDrag);
    }

    private void PlayBrakeSound(AudioClip? clip)
    {
        var source = VehicleBrakeAudioSource;
        if (source == null) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Play();
    }

    public IEnumerator ApplyBreakCo()
    {
        var a = VehiclePlayer.NormalDrag;
        do
        {
            a += HandBrakeDragStep;
            VehiclePlayer.SetPlayerDrag(Runtime, a);
            // One frame at normal speed; it does not end while the game is frozen.
            yield return Wait.ForGameSeconds(0.0001f);
        }
        while (a < 1f);
    }
}
